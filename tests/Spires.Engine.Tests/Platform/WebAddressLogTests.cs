namespace Spires.Engine.Tests;

public sealed class WebAddressLogTests
{
    [Theory]
    [InlineData("http://127.0.0.1:8765/config.json", "http://127.0.0.1:8765/config.json")]
    [InlineData("http://user:pa55@host:81/c?key=k1&x=2#frag", "http://****@host:81/c?****")]
    [InlineData("https://token@host", "https://****@host")]
    [InlineData("ftp://u:p@files.example/c?token=t1", "ftp://****@files.example/c?****")]
    [InlineData("http://host/path@with-at?q", "http://host/path@with-at?****")]
    [InlineData("http//user:pw@bad address?k=1", "http//****@bad address?****")]
    [InlineData("/relative/path", "/relative/path")]
    [InlineData("http://host/\u001b[2Jx", "http://host/?[2Jx")]
    [InlineData("", "")]
    // Redirect targets of schemes without a host: only the scheme is shown.
    [InlineData("javascript:alert(1)//SECRET", "javascript:****")]
    [InlineData("JavaScript://SECRET/x", "JavaScript:****")]
    [InlineData("data:text/html,SECRET", "data:****")]
    [InlineData("intent://scan/#Intent;S.token=SECRET;end", "intent:****")]
    public void An_address_reaches_the_log_without_user_password_query_or_control_characters(string url, string logged) =>
        Assert.Equal(logged, WebAddress.ForLog(url));
}
