namespace Storyloom.Reliability.Tests.Client;

/// <summary>One upload a client sent: its container text and what became of it.</summary>
public sealed class UploadRecord
{
    public string Container { get; set; } = "";
    public bool Answered { get; set; }
    public bool Acknowledged { get; set; }
}
