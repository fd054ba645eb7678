/*
 * Pins what SaveContainerBody.Read returns for a request body: the text of the top-level
 * saveContainer object with its spacing and escapes untouched, or null if the body is refused.
 */
using System.Text;
using Storyloom.Backend.Save;

namespace Storyloom.Backend.Tests;

public sealed class SaveContainerBodyTests
{
    /// <summary>
    /// The last of two equal names decides, so an object followed by 1 is refused; an escaped name
    /// still matches, and a nested one does not count.
    /// </summary>
    [Theory]
    [InlineData("{\"saveContainer\":{\"a\":1}}", "{\"a\":1}")]
    [InlineData(" { \"x\" : [1,{\"saveContainer\":2}], \"saveContainer\" : { \"b\" : \"\\u00e9\" } } ", "{ \"b\" : \"\\u00e9\" }")]
    [InlineData("{\"saveContainer\":{\"n\":1},\"saveContainer\":{\"n\":2}}", "{\"n\":2}")]
    [InlineData("{\"save\\u0043ontainer\":{}}", "{}")]
    [InlineData("{\"saveContainer\":{\"k\":\"ключ\"}}", "{\"k\":\"ключ\"}")]
    [InlineData("{\"saveContainer\":[]}", null)]
    [InlineData("{\"saveContainer\":\"{}\"}", null)]
    [InlineData("{\"saveContainer\":{},\"saveContainer\":1}", null)]
    [InlineData("{\"other\":{}}", null)]
    [InlineData("[{\"saveContainer\":{}}]", null)]
    [InlineData("{\"saveContainer\":{}} {}", null)]
    [InlineData("{\"saveContainer\":{}", null)]
    [InlineData("{\"saveContainer\":{},}", null)]
    [InlineData("", null)]
    public void CutsTheContainerOutExactlyAsSentOrRefusesTheBody(string body, string? container) =>
        Assert.Equal(container, SaveContainerBody.Read(Encoding.UTF8.GetBytes(body)));
}
