/*
 * Sends postback queries over HTTP and checks the answer and the logged line. The cases share one
 * log, so each uses values of its own.
 */
using Storyloom.Backend.Tests.Support;

namespace Storyloom.Backend.Tests;

public sealed class PostbackTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>
{
    /// <summary>
    /// A missing parameter is logged as empty, and a decoded %0A must appear as escaped text, or a
    /// query could begin a log line itself.
    /// </summary>
    [Theory]
    [InlineData("clickid=abc&pid=7", "postback: clickid=abc pid=7")]
    [InlineData("clickid=abc2&pid=", "postback: clickid=abc2 pid=")]
    [InlineData("pid=8", "postback: clickid= pid=8")]
    [InlineData("clickid=a%0AInformation:%20forged&pid=9", "postback: clickid=a\\u000aInformation: forged pid=9")]
    public async Task PostbackIsLoggedAndAnswered(string query, string expectedLine)
    {
        using var response = await fixture.Http.GetAsync(fixture.Services.PostbackUrl + "?" + query);

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("OK", await response.Content.ReadAsStringAsync());
        Assert.Contains("Information: " + expectedLine, fixture.Log.Lines);
    }
}
