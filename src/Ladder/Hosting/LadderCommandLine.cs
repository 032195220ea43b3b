/*
 * Rewrites the short switches, with their values either separate or after "=", into the key=value
 * form that the configuration reads.
 */
namespace Cindervault.Ladder.Hosting;

/// <summary>Maps the ladder's own switches onto its configuration section; everything else
/// (<c>--urls</c>, <c>--environment</c>, ...) goes to ASP.NET Core as it is.</summary>
public static class LadderCommandLine
{
    public static string[] Normalize(IReadOnlyList<string> args)
    {
        var result = new List<string>(args.Count);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--cluster": result.Add("--Ladder:Cluster=true"); break;
                // "--db X" becomes "--Ladder:Db=X", and the increment skips the value so it is not
                // read as another argument. As the last argument, with no value after it, the
                // switch falls through to the default and is passed on unchanged.
                case "--data-dir" or "--db" when i + 1 < args.Count:
                    result.Add("--Ladder:" + (a == "--db" ? "Db" : "DataDir") + "=" + args[++i]);
                    break;
                default:
                    if (a.StartsWith("--data-dir=", StringComparison.Ordinal)) result.Add("--Ladder:DataDir=" + a["--data-dir=".Length..]);
                    else if (a.StartsWith("--db=", StringComparison.Ordinal)) result.Add("--Ladder:Db=" + a["--db=".Length..]);
                    else result.Add(a);
                    break;
            }
        }
        return result.ToArray();
    }
}
