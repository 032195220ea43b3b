using Cindervault.Ladder.Hosting;

var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = LadderCommandLine.Normalize(args) });
builder.AddLadder();
var app = builder.Build();
app.UseLadder();
app.Run();

/// <summary>Entry point; public so the test host can start it.</summary>
public partial class Program;
