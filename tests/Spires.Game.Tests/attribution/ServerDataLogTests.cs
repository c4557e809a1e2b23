using Spires.Game.Attribution;

namespace Spires.Game.Tests.Attribution;

public sealed class ServerDataLogTests
{
    [Theory]
    [InlineData("""{"SingularAPIKey": "k1", "Time": 3, "SingularSecretKey": "s1"}""", """{"SingularAPIKey": "****", "Time": 3, "SingularSecretKey": "****"}""")]
    [InlineData("""{"Singular\u0041PIKey": "k1"}""", """{"Singular\u0041PIKey": "****"}""")]
    [InlineData("""{"a": {"SingularSecretKey": ["s", 1]}, "SingularAPIKey": 42}""", """{"a": {"SingularSecretKey": "****"}, "SingularAPIKey": "****"}""")]
    [InlineData("""{"SingularAPIKey": "k\"1", "SingularAPIKey": "k2"}""", """{"SingularAPIKey": "****", "SingularAPIKey": "****"}""")]
    [InlineData("""{"SingularAPIKey": "k1", "Time": """, """{"SingularAPIKey": "****", "Time": """)]
    [InlineData("<p>\"SingularSecretKey\" : \"s1</p>", "<p>\"SingularSecretKey\" : \"****\"")]
    // Member names in other letter cases; a credential inside a string value; a top-level string.
    [InlineData("""{"singularapikey": "k1", "TENJINID": "t1"}""", """{"singularapikey": "****", "TENJINID": "****"}""")]
    [InlineData("""{"URL": "see AdjustId=a1 there"}""", """{"URL": "see AdjustId=**** there"}""")]
    [InlineData("\"SingularAPIKey: k1\"", "\"SingularAPIKey: ****\"")]
    // Text that is not JSON, in the usual forms of a name and its value.
    [InlineData("SingularAPIKey=k1&TenjinId=t1", "SingularAPIKey=****&TenjinId=****")]
    [InlineData("singularsecretkey: s1\nadjustid : a1", "singularsecretkey: ****\nadjustid : ****")]
    [InlineData("{'SingularAPIKey': 'k 1', 'Time': 3}", "{'SingularAPIKey': '****', 'Time': 3}")]
    [InlineData("<td>TenjinId</td><td>t1</td>", "<td>TenjinId</td><td>****</td>")]
    [InlineData("<SingularSecretKey>s1</SingularSecretKey>", "<SingularSecretKey>****</SingularSecretKey>")]
    [InlineData("<input name=\"AdjustId\" value=\"a1\">", "<input name=\"AdjustId\" value=\"****\">")]
    [InlineData("&quot;TenjinId&quot;: &quot;t1&quot;", "&quot;TenjinId&quot;: &quot;****&quot;")]
    [InlineData("Tenjin\\u0049d=t1 TenjinIdentity=kept", "Tenjin\\u0049d=**** TenjinIdentity=kept")]
    [InlineData("<html>500</html>", "<html>500</html>")]
    [InlineData("""{"TenjinId": "t1", "AdjustId": "a1", "KochavaId": "k1", "URL": "kept"}""", """{"TenjinId": "****", "AdjustId": "****", "KochavaId": "****", "URL": "kept"}""")]
    [InlineData("", "")]
    // A document that breaks off after an escaped credential name, or inside a credential's value.
    [InlineData("""{"Singular\u0041PIKey": "k1", "Time": """, """{"Singular\u0041PIKey": "****", "Time": """)]
    [InlineData("{\"Time\": 3, \"SingularSecretKey\": \"s1", "{\"Time\": 3, \"SingularSecretKey\": \"****\"")]
    [InlineData("""{"Time": 3, "Tenjin\u0049d": "t1", "SingularAPIKey": "k1" "x""", """{"Time": 3, "Tenjin\u0049d": "****", "SingularAPIKey": "****" "x""")]
    // Lines of an answer quoted by an error: a malformed header line, a status line.
    [InlineData("Received an invalid header line: 'X-Debug SingularAPIKey=SECRET-IN-HEADER'.", "Received an invalid header line: 'X-Debug SingularAPIKey=****'.")]
    [InlineData("Received an invalid status line: 'HTTP/1.1 200OK api_key=S1'.", "Received an invalid status line: 'HTTP/1.1 200OK api_key=****'.")]
    [InlineData("Authorization: Bearer-x9 and X-Auth-Token: t9", "Authorization: **** and X-Auth-Token: ****")]
    [InlineData("Authorization: Bearer eyJhbGci.eyJzdWIi-S7 and more", "Authorization: Bearer **** and more")]
    [InlineData("Received an invalid header line: 'Proxy-Authorization: Basic dXNlcjpTOA=='.", "Received an invalid header line: 'Proxy-Authorization: Basic ****'.")]
    [InlineData("authorization=bearer S9", "authorization=bearer ****")]
    [InlineData("Authorization: Bearer", "Authorization: ****")]
    // JSON inside a JSON string, once and twice: the escapes stay, only the value goes.
    [InlineData("""{"note": "{"SingularAPIKey":"S2","Time":3}"}""", """{"note": "{"SingularAPIKey":"****","Time":3}"}""")]
    [InlineData("""{"a": "{"b": "{\"TenjinId\": \"S3\"}"}"}""", """{"a": "{"b": "{\"TenjinId\": \"****\"}"}"}""")]
    // A name with an invalid byte (read as U+FFFD) put in, or standing for one of its letters.
    [InlineData("{\"Singular\uFFFDAPIKey\": \"S4\"}", "{\"Singular\uFFFDAPIKey\": \"****\"}")]
    [InlineData("{\"Singular\uFFFDPIKey\": \"S5\"}", "{\"Singular\uFFFDPIKey\": \"****\"}")]
    [InlineData("x Tenjin\uFFFDId=S6 y", "x Tenjin\uFFFDId=**** y")]
    public void Credential_values_are_masked_wherever_they_appear_and_the_rest_is_kept(string body, string expected) =>
        Assert.Equal(expected, ServerDataLog.MaskSecrets(body));
}
