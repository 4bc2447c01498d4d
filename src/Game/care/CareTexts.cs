namespace PetPark.Game;

/// <summary>Texts of the care scenes as Chinese/English pairs.</summary>
internal static class CareTexts
{
    public static readonly (string zh, string en) BathHint = ("先用刷子搓出泡泡，再用花洒冲干净！", "Scrub up lots of foam, then rinse it off!");
    public static readonly (string zh, string en) GroomHint = ("剪掉乱毛，吹干湿毛，再喷点香水！", "Snip the tufts, dry the fur, spray some perfume!");
}
