/*
 * Builds two self-contained HTML pages as strings when the type is initialised, so the legal
 * endpoints send the same text on each request. Both go through one template that embeds the
 * stylesheet, so the pages need no further assets.
 */
namespace Storyloom.Backend.Legal;

/// <summary>The texts of the privacy policy and the terms, as plain pages in the product's colours.</summary>
internal static class LegalPages
{
    /// <summary>
    /// Inserted into the template as a value, so its CSS braces need no doubling as they would
    /// inside the interpolated string itself.
    /// </summary>
    const string Style = "body{font-family:sans-serif;max-width:40rem;margin:3rem auto;padding:0 1.5rem;background:#1B1330;color:#F4F0FF;line-height:1.5}h1{color:#FF6F61}p,li{color:#F4F0FF}small{color:#B9A8E6}";

    /// <summary>
    /// Both arguments go in as raw HTML without encoding, so a literal &amp; or &lt; in a text must
    /// be written as an entity. The title appears twice, in the browser tab and as the heading.
    /// </summary>
    static string Page(string title, string body) =>
        $"<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Storyloom — {title}</title><style>{Style}</style></head><body><h1>{title}</h1>{body}<small>Storyloom</small></body></html>";

    public static readonly string Privacy = Page("Privacy policy",
        "<p>Storyloom keeps your reading progress and wallet on its save server, under a user id made from a random credential kept on your computer. Nothing else about you is collected.</p>" +
        "<ul><li>What is stored: your reading positions, choices bought, chapters opened and finished, diamonds, keys, key timers and daily rewards.</li>" +
        "<li>Events about chapters read, adverts watched and purchases are written to files in your own data folder and are not sent anywhere.</li>" +
        "<li>Logging out forgets the credential on this computer.</li></ul>");

    public static readonly string Terms = Page("Terms and conditions",
        "<p>Storyloom lets you read interactive stories. Diamonds and keys have no money value outside the application and cannot be exchanged.</p>" +
        "<ul><li>Purchases are confirmed by the store before they are added to your wallet.</li>" +
        "<li>Stories are for personal reading; the books and their art belong to their authors.</li>" +
        "<li>The service is provided as it is; saves are kept as long as the server that holds them runs.</li></ul>");
}
