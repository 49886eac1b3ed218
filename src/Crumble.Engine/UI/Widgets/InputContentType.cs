namespace Crumble.Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
    /// <summary>Any single line of text.</summary>
    Standard,

    /// <summary>Digits, with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits with at most one decimal point (a typed comma becomes a point), and an optional leading minus.</summary>
    DecimalNumber,
}
