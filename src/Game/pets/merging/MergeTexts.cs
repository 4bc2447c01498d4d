namespace PetPark.Game;

/// <summary>The merge station's texts as Chinese/English pairs.</summary>
internal static class MergeTexts
{
    public readonly record struct Pair(string zh, string en)
    {
        public string Text => LanguageManager.Pick(zh, en);
    }

    public static readonly Pair AllMerged = new("全部合成啦！", "All merged!");
}
