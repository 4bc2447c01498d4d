using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A sum of two numbers from 3 to 9 whose answer has two digits, written in words.</summary>
public sealed record GateQuestion(int a, int b)
{
    public int answer => a + b;

    private static readonly string[] Zh = ["零", "一", "二", "三", "四", "五", "六", "七", "八", "九"];
    private static readonly string[] En = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    public string Text(bool zh) => zh ? $"{Zh[a]}加{Zh[b]}等于多少？" : $"What is {En[a]} plus {En[b]}?";

    /// <summary>A new question, different from <paramref name="previous"/>.</summary>
    public static GateQuestion Draw(Random rnd, GateQuestion? previous = null)
    {
        while (true)
        {
            var q = new GateQuestion(rnd.Next(3, 10), rnd.Next(3, 10));
            if (q.answer >= 10 && q != previous) return q;
        }
    }
}

/// <summary>The grown-up check in front of everything that leaves the game (web pages, store pages): a sum written
/// in words, answered with number buttons. Only the right answer goes on; a wrong one draws a new sum, and after
/// <see cref="MaxTries"/> wrong answers, or the close button, the check goes away and nothing is opened.</summary>
public sealed class ParentalGate : Behaviour
{
    public const string ObjectName = "ParentalGate";
    public const int MaxTries = 3;
    /// <summary>Above every panel and the simulated advert.</summary>
    public const int SortingOrder = 1100;
    /// <summary>Event-log points of the check's outcomes.</summary>
    public const int PassedPoint = 3, RefusedPoint = 2;

    public GateQuestion question = new(7, 5);
    public string entered = "";
    public int wrong;
    public bool finished;
    private Action? _passed;
    private Text _question = null!, _answer = null!, _hint = null!;

    /// <summary>The check on screen now, if any.</summary>
    public static ParentalGate? Showing
    {
        get
        {
            var go = GameObject.Find(ObjectName);
            return go.Exists() ? go.GetComponent<ParentalGate>() : null;
        }
    }

    /// <summary>Shows the check; <paramref name="onPassed"/> runs only once it is answered right. A check already
    /// showing gives way to the new one.</summary>
    public static ParentalGate Ask(Action onPassed)
    {
        if (Showing is { } old) old.Finish(false);
        var gate = Build();
        gate._passed = onPassed;
        gate.question = GateQuestion.Draw(Runtime.Current.Random);
        gate.Refresh(null);
        return gate;
    }

    /// <summary>A number button.</summary>
    public void Press(int digit)
    {
        if (finished || entered.Length >= 2) return;
        Single<AudioManager>.Instance.playYinxiao("button");
        entered += digit.ToString(CultureInfo.InvariantCulture);
        if (entered.Length < question.answer.ToString(CultureInfo.InvariantCulture).Length) { Refresh(null); return; }
        if (entered == question.answer.ToString(CultureInfo.InvariantCulture))
        {
            Finish(true);
            return;
        }
        wrong++;
        if (wrong >= MaxTries)
        {
            Finish(false);
            return;
        }
        question = GateQuestion.Draw(Runtime.Current.Random, question);
        entered = "";
        Refresh(GateTexts.Wrong);
    }

    public void Delete()
    {
        if (finished || entered.Length == 0) return;
        entered = entered[..^1];
        Refresh(null);
    }

    public void Close() => Finish(false);

    private void Finish(bool passed)
    {
        if (finished) return;
        finished = true;
        Destroy(gameObject);
        LogManager.getInstance()?.log(passed ? PassedPoint : RefusedPoint, passed ? "gate passed" : "gate refused");
        var go = _passed;
        _passed = null;
        if (passed) go?.Invoke();
    }

    private void Refresh(ScreenTexts.Pair? hint)
    {
        bool zh = LanguageManager.IsChinese;
        _question.text = question.Text(zh);
        _answer.text = entered.Length == 0 ? "?" : entered;
        _hint.text = (hint ?? GateTexts.ForGrownUps).Text;
    }

    // ---- building ----

    private static readonly Vector2 C = new(0.5f, 0.5f);

    private static ParentalGate Build()
    {
        var root = new GameObject(ObjectName, true);
        ((RectTransform)root.transform).Stretch();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        UiKit.Image(root, Sprites.White, Palette.Ink.WithAlpha(0.6f)).preserveAspect = false;
        var gate = root.AddComponent<ParentalGate>();

        var card = UiKit.Node("card", root.transform, C, Vector2.Zero, new Vector2(760, 620));
        UiKit.Image(card, Sprites.Panel(Palette.Cream, 36, Palette.Blue));
        var t = card.transform;
        UiKit.Bubbly(UiKit.Label("title", t, GateTexts.Title.Text, 40, Color.white, new Vector2(0.5f, 1f), new Vector2(0, -52), new Vector2(640, 60)), Palette.Blue.Shade(-0.35f));
        gate._question = UiKit.Label("question", t, "", 34, Palette.Ink, new Vector2(0.5f, 1f), new Vector2(0, -122), new Vector2(680, 56));
        gate._question.fontStyle = FontStyle.Bold;
        var box = UiKit.Node("answer_box", t, new Vector2(0.5f, 1f), new Vector2(0, -192), new Vector2(200, 70));
        UiKit.Image(box, Sprites.Panel(Color.white, 20, Palette.Blue));
        gate._answer = UiKit.Label("answer", box.transform, "?", 44, Palette.Ink);
        gate._answer.fontStyle = FontStyle.Bold;
        gate._hint = UiKit.Label("hint", t, "", 24, Palette.Berry, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(680, 40));

        // 1 2 3 4 5 / 6 7 8 9 0, and a delete key.
        for (int i = 0; i < 10; i++)
        {
            int digit = (i + 1) % 10;
            var pos = new Vector2(-240 + (i % 5) * 120, 20 - (i / 5) * 110);
            var key = UiKit.PillButton("key" + digit.ToString(CultureInfo.InvariantCulture), t, Palette.Sky, digit.ToString(CultureInfo.InvariantCulture), C, pos, new Vector2(100, 96), 44);
            key.onClick.AddListener(() => gate.Press(digit), gate);
        }
        var del = UiKit.PillButton("delete", t, Palette.Stone, GateTexts.Delete.Text, C, new Vector2(0, -190), new Vector2(220, 70), 28);
        del.onClick.AddListener(gate.Delete, gate);
        var close = UiKit.RoundButton("close", t, Palette.Coral, UiIcons.Close, new Vector2(1f, 1f), new Vector2(-10, -10), 84);
        close.onClick.AddListener(gate.Close, gate);
        return gate;
    }
}

/// <summary>The grown-up check's texts.</summary>
internal static class GateTexts
{
    public static readonly ScreenTexts.Pair Title = new("请家长来帮忙", "Ask a grown-up");
    public static readonly ScreenTexts.Pair ForGrownUps = new("接下来要离开游戏，请大人回答。", "This leaves the game: a grown-up answers.");
    public static readonly ScreenTexts.Pair Wrong = new("不对哦，换一道题。", "Not quite: here is a new one.");
    public static readonly ScreenTexts.Pair Delete = new("删除", "Delete");
}
