using System.Text;

namespace Sandbox.Engine.Interface;

public enum ContentType
{
    /// <summary>Any printable character on one line.</summary>
    Standard,
    /// <summary>Digits, with a minus sign only in front.</summary>
    Integer,
    /// <summary>Digits, one decimal point (a comma counts as one), a minus sign only in front.</summary>
    Decimal,
    /// <summary>Letters and digits only.</summary>
    Alphanumeric,
}
