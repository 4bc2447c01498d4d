namespace PetPark.Game;

/// <summary>Panel identities; the member name is also the name of the opened panel's object.</summary>
public enum PanelType
{
    Index_Panel = 0,
    Loading_Panel = 1,
    AdJinbi_Panel = 2,
    AdFuhua_Panel = 3,
    PetShop_Panel = 4,
    Game_Panel = 5,
    Gamefinish_Panel = 6,
    Daoshu_Panel = 7,
    Yszc_Panel = 8,
    Material_Panel = 9,
    Shop_Panel = 10,
    Vip_Panel = 11,
    Yinsi_Panel = 13,
    DayGift_Panel = 14,
    Draw_Panel = 15,
    StartPanel = 16,
    GetFoodUI = 17,
    WatchAdUI = 18,
    GameFailUI = 19,
    PlantUI = 20,
}

/// <summary>Kinds of panel; the stack treats them alike.</summary>
public enum UIType { Normal = 0, Fixed = 1, PopUp = 2 }
