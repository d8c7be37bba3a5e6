namespace OrbGame.Engine.UI.Widgets;

/// <summary>What an <see cref="InputField"/> accepts; other characters are dropped as they are typed or pasted.</summary>
public enum InputContentType
{
    /// <summary>Any printable text on one line.</summary>
    Standard,

    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits, an optional leading minus and one decimal point (a comma is taken as the point).</summary>
    DecimalNumber,

    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,

    /// <summary>Digits only (phone numbers, codes).</summary>
    DigitsOnly,
}
