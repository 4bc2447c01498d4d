using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// One line of the clinic's wall screen, a 3D text: while its instrument is held it comes forward and grows
/// (<see cref="showOut"/>) and the other lines disappear; a reading is typed out one character every
/// <see cref="TypeInterval"/> seconds, followed by the line's unit (<see cref="showValue"/>), and a second after the
/// last character the line goes back among the others (<see cref="showIn"/>).
/// </summary>
public sealed class ScreenItem : Behaviour
{
    public const float TypeInterval = 0.3f, ShowTime = 1f, MoveTime = 0.2f;
    public const float OutScale = 0.8f, InScale = 0.6f;
    public static readonly Vector3 OutPos = new(0.63f, -0.2f, 0.3f);

    /// <summary>Appended to every value shown.</summary>
    public string unitStr = "";
    public TextMesh? textLabel;
    /// <summary>Local position when idle, taken at the first frame.</summary>
    public Vector3 startPos;

    private enum Phase { Idle, Typing, Holding }

    private string _typing = "";
    private int _typed;
    private float _wait;
    private Phase _phase;
    private Tween? _move, _scale;

    /// <summary>A reading is being typed, or shown before the line goes back.</summary>
    public bool isTyping => _phase != Phase.Idle;

    protected override void Start() => startPos = transform.localPosition;

    /// <summary>The wall screen's lines: the clinic's, or this line's siblings outside the clinic.</summary>
    private IEnumerable<ScreenItem> Lines()
    {
        if (YiLiaoShiGame._instance is { screenItems.Length: > 0 } game) return game.screenItems.Where(i => i.Exists())!;
        return transform.parent?.GetComponentsInChildren<ScreenItem>(true) ?? [this];
    }

    /// <summary>This line comes forward and grows; the others are hidden.</summary>
    public void showOut()
    {
        foreach (var line in Lines())
            if (!ReferenceEquals(line, this)) line.gameObject.SetActive(false);
        gameObject.SetActive(true);
        Go(OutPos, OutScale);
    }

    /// <summary>This line goes back to its place and size; every line shows again.</summary>
    public void showIn()
    {
        Go(startPos, InScale);
        foreach (var line in Lines()) line.gameObject.SetActive(true);
    }

    private void Go(Vector3 position, float scale)
    {
        _move?.Kill();
        _scale?.Kill();
        _move = transform.TweenLocalMove(position, MoveTime).SetTarget(this);
        _scale = transform.TweenScale(new Vector3(scale), MoveTime).SetTarget(this);
    }

    /// <summary>Types <paramref name="value"/> and the unit out, character by character, then puts the line back.</summary>
    public void showValue(string value)
    {
        _typing = value + unitStr;
        _typed = 0;
        if (textLabel.Exists()) textLabel.text = "";
        _phase = Phase.Typing;
        _wait = 0f;
        Advance();
    }

    protected override void Update()
    {
        if (_phase == Phase.Idle) return;
        _wait -= Time.deltaTime;
        Advance();
    }

    /// <summary>Runs the steps that are due: a character and its pause, then the hold, then the way back.</summary>
    private void Advance()
    {
        while (_phase != Phase.Idle && _wait <= 1e-5f)
        {
            if (_phase == Phase.Typing && _typed < _typing.Length)
            {
                // A character outside the basic plane is one glyph in two UTF-16 units.
                int n = char.IsSurrogatePair(_typing, _typed) ? 2 : 1;
                if (textLabel.Exists()) textLabel.text += _typing.Substring(_typed, n);
                _typed += n;
                _wait += TypeInterval;
            }
            else if (_phase == Phase.Typing)
            {
                _phase = Phase.Holding;
                _wait += ShowTime;
            }
            else
            {
                _phase = Phase.Idle;
                showIn();
            }
        }
    }
}
