namespace Storyloom.Engine;

/// <summary>Which characters a text input accepts.</summary>
public enum TextContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits, with one minus sign allowed in front.</summary>
    IntegerNumber,
}
