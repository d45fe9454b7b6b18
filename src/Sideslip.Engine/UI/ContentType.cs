namespace Sideslip.Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum ContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,

    /// <summary>Letters, digits, spaces, '-', '_' and '.'.</summary>
    Name,
    EmailAddress,

    /// <summary>Any characters, shown as '*'.</summary>
    Password,

    /// <summary>Digits, shown as '*'.</summary>
    Pin,
}
