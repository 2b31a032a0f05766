namespace Orv.Engine.UI;

/// <summary>Which characters an input field takes.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard = 0,

    /// <summary>Digits, with a minus sign only in front.</summary>
    IntegerNumber = 1,

    /// <summary>Digits and one decimal point, with a minus sign only in front.</summary>
    DecimalNumber = 2,

    /// <summary>Letters (of any script) and digits.</summary>
    Alphanumeric = 3,

    /// <summary>Letters with single blanks between words.</summary>
    Name = 4,

    /// <summary>Any printable character, shown as asterisks.</summary>
    Password = 5,
}
