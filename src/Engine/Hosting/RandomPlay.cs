using System.Numerics;

namespace PetPark.Engine;

/// <summary>Plays a headless runtime the way a small child might: taps and drags anywhere on the screen, pauses,
/// now and then the Escape key. The same seed plays the same game.</summary>
public sealed class RandomPlay
{
    private readonly HeadlessHost _host;
    private readonly Random _random;

    public int Taps { get; private set; }
    public int Drags { get; private set; }

    public RandomPlay(HeadlessHost host, int seed)
    {
        _host = host;
        _random = new Random(seed);
    }

    /// <summary>Plays until <paramref name="seconds"/> of game time have passed.</summary>
    public void Play(float seconds)
    {
        var end = _host.Clock.GetUtcNow() + TimeSpan.FromSeconds(seconds);
        while (_host.Clock.GetUtcNow() < end) Step();
    }

    /// <summary>One action: a tap, a drag, a pause or a key press.</summary>
    public void Step()
    {
        int roll = _random.Next(100);
        if (roll < 50) { _host.Tap(Point()); Taps++; }
        else if (roll < 85) { _host.Drag(Point(), Point(), 0.2f + (float)_random.NextDouble() * 1.3f); Drags++; }
        else if (roll < 97) _host.Wait(0.5f + (float)_random.NextDouble() * 2.5f);
        else
        {
            _host.Runtime.Input.InjectKey(Key.Escape, true);
            _host.Runtime.Input.InjectKey(Key.Escape, false);
            _host.Frame(2);
        }
    }

    private Vector2 Point() => new((float)_random.NextDouble() * _host.Runtime.ScreenWidth, (float)_random.NextDouble() * _host.Runtime.ScreenHeight);
}
