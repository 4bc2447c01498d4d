/*
 * Boots a real game with one owned pet, taps on or near that pet, and checks how the game answers:
 * a new face for a pet that is playing, a selection for a near miss. xUnit makes a new instance
 * for each test, so each gets its own host from the constructor and ends it in Dispose. A test
 * calls Pet first, which puts the pet at a known spot, and only then changes its state and taps.
 */
using System.Numerics;

namespace PetPark.Game.Tests.Park;

/// <summary>A child can always tell a tap on a pet was seen: a busy pet shows a face, and a tap just beside a
/// walking pet still reaches it.</summary>
public class PetTapTests : IDisposable
{
    private readonly GameTestHost _g;

    public PetTapTests()
    {
        _g = GameTestHost.RealGame("editor", returning: true);
        _g.Frame(2);
        _g.Own(1);
        _g.Runtime.Scenes.LoadSceneNow("MainScene");
        _g.Frame(2);
    }

    public void Dispose() => _g.Dispose();

    private Animal Pet()
    {
        var a = _g.Game.animals[0];
        // Idle with its agent off, the pet stays where it is put; sharing the camera's X keeps it
        // mid-screen for the tap.
        a.setState(AnimalStateType.Idle);
        a.agent!.enabled = false;
        a.transform.position = new Vector3(Camera.main!.transform.position.X, 0f, 0f);
        _g.Frame();
        return a;
    }

    [Fact]
    public void A_tap_on_a_pet_busy_at_a_place_shows_a_face()
    {
        var a = Pet();
        a.play();
        int faces = _g.All<FaceExpression>().Length;
        _g.Tap(_g.ScreenOf(a));
        _g.Frame();
        Assert.Equal(faces + 1, _g.All<FaceExpression>().Length);
    }

    [Fact]
    public void A_tap_just_beside_a_walking_pets_body_still_reaches_it()
    {
        var a = Pet();
        var cam = Camera.main!;
        var centre = a.transform.position + new Vector3(0, AnimalTemplate.Height / 2f, 0);
        var s = cam.WorldToScreenPoint(centre);
        // Radius plus 0.6 of the margin lies outside the body but inside the tap margin; the
        // raycast below proves the first half.
        var edge = cam.WorldToScreenPoint(centre + cam.transform.right * (AnimalTemplate.Radius + PetTapAssist.Margin * 0.6f));
        Assert.False(Physics.Raycast(cam.ScreenPointToRay(new Vector2(edge.X, edge.Y)), out var miss) && miss.collider?.GetComponentInParent<Animal>() == a,
            "the point should miss the body itself");
        a.setState(AnimalStateType.Walk);
        _g.Tap(new Vector2(edge.X, edge.Y));
        _g.Frame();
        Assert.Equal(a.transform, _g.Game.selectUI?.animal);
        _ = s;
    }
}
