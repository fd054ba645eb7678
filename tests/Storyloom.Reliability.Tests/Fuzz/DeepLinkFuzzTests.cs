/*
 * Parses each link, builds the postback address from its clickid and pid, and takes that address
 * apart again to see that neither value has changed its shape. The fuzz run and the fixed awkward
 * links share CheckLink, which sends nothing.
 */
using CsCheck;
using Global.Managers.Server;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Fuzz;

/// <summary>
/// Invitation links, mutated and generated: the query parser never throws, and the postback built from what
/// it read always goes to the postback endpoint itself with exactly its two query members, whatever the
/// link's values hold.
/// </summary>
public sealed class DeepLinkFuzzTests(ITestOutputHelper output)
{
    const string PostbackBase = "http://127.0.0.1:40123/";

    /// <summary>
    /// Of ten characters about six are letters and two are delimiters, so links keep some
    /// structure; the rest include control characters and a lone surrogate, which has no valid
    /// UTF-8 form.
    /// </summary>
    static readonly Gen<char> linkChar = Gen.Frequency(
        (6, Gen.Char['a', 'z']), (2, Gen.OneOf('?', '&', '=', '#', '%', '/', '\\', ' ', '+', '@', ':')),
        (1, Gen.Char), (1, Gen.OneOf<char>('\0', '\n', '\u2028', 'я', '\uD800', '\uFFFF')));

    [Fact]
    public void Any_link_gives_a_postback_to_the_postback_endpoint_with_its_two_members_only()
    {
        var generated = Gen.String[linkChar, 0, 200].Select(s => "storyloom://invite?" + s);
        var inputs = Gen.Frequency((2, Mutator.Of(Corpus.Links)), (2, generated), (1, Gen.String[linkChar, 0, 80]));
        FuzzRun.Run(output, "deep-link query", inputs, CheckLink, FuzzRun.Inputs());
    }

    [Theory]
    [InlineData("storyloom://invite?clickid=a#b&pid=7")]
    [InlineData("storyloom://invite?clickid=a b&pid=x\ny")]
    [InlineData("storyloom://invite?clickid=@127.0.0.2/&pid=\\..\\")]
    [InlineData("storyloom://invite?clickid=%&pid=%zz")]
    [InlineData("storyloom://invite?clickid=\uD800&pid=\0")]
    public void Awkward_values_stay_inside_the_postback_query(string link) => CheckLink(link);

    static void CheckLink(string link)
    {
        var query = FirebaseDinamicLink.GetParamsFromURI(link);
        // A link lacking either value leads to no postback, so parsing without an exception is
        // enough.
        if (!query.TryGetValue("clickid", out var clickId) || !query.TryGetValue("pid", out var partnerId)) return;
        var url = PostbackUrl.Build(PostbackBase, clickId, partnerId);
        Assert.True(Uri.TryCreate(url, UriKind.Absolute, out var uri), $"not an address: {url}");
        Assert.Equal(("http", "127.0.0.1", 40123, "/postback"), (uri.Scheme, uri.Host, uri.Port, uri.AbsolutePath));
        // With clickid "a#b" left unescaped, the address would end its query at "a" and carry
        // "#b&pid=7" as fragment.
        Assert.Equal("", uri.Fragment);
        var members = uri.Query.TrimStart('?').Split('&');
        // An unescaped ampersand in a value would make a third member here.
        Assert.Equal(2, members.Length);
        Assert.StartsWith("clickid=", members[0], StringComparison.Ordinal);
        Assert.StartsWith("pid=", members[1], StringComparison.Ordinal);
    }
}
