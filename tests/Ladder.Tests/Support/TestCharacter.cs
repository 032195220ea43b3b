/*
 * Plays the client's side of the ladder's HTTP API. Register creates a P-256 key, sends its public
 * half and keeps the id the server returns; Submit then signs each segment body with that key, and
 * Summary reads the character back.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;

namespace Cindervault.Ladder.Tests.Support;

/// <summary>A ladder character as a client holds it: its key pair and id.</summary>
public sealed class TestCharacter(ECDsa key, Guid id, string name) : IDisposable
{
    public ECDsa Key { get; } = key;
    public Guid Id { get; } = id;
    public string Name { get; } = name;

    public static async Task<TestCharacter> Register(HttpClient http, string name)
    {
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var response = await http.PostAsJsonAsync("/api/characters", new { name, publicKey = Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()) });
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The new character takes over the key, and its Dispose releases it.
        return new TestCharacter(key, doc.RootElement.GetProperty("id").GetGuid(), name);
    }

    /// <summary>
    /// This format is r and s joined at fixed width, 64 bytes for P-256, not the variable-length
    /// DER form.
    /// </summary>
    public byte[] Sign(byte[] body) => Key.SignData(body, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

    public Task<HttpResponseMessage> Submit(HttpClient http, byte[] body, byte[]? signature = null, Guid? asCharacter = null)
    {
        // The optional arguments build mismatched requests: asCharacter changes only the id in the
        // path, while the signature still comes from this key unless one is given.
        var request = new HttpRequestMessage(HttpMethod.Post, $"/api/characters/{asCharacter ?? Id}/segments") { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        request.Headers.Add("X-Signature", Convert.ToBase64String(signature ?? Sign(body)));
        return http.SendAsync(request);
    }

    public async Task<JsonElement> Summary(HttpClient http)
    {
        var text = await http.GetStringAsync($"/api/characters/{Id}");
        // Clone detaches the element from its document, so callers can keep it.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public void Dispose() => Key.Dispose();
}
