using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// A face bubble over a pet for three seconds, while the pet's wish bubble is hidden. The component sits on the face
/// template; <see cref="UIManager.showFace"/> clones the template and calls <see cref="show"/>.
/// </summary>
public sealed class FaceExpression : Behaviour
{
    public const float ShowTime = 3f, PopTime = 0.2f, Scale = 0.002f;

    /// <summary>Where the face floats relative to the pet.</summary>
    public Vector3 offset = new(0f, 0.9f, 0f);
    /// <summary>The face's animation player; its first three animations are the faces.</summary>
    public TimelinePlayer? faceArmature;
    /// <summary>The pet followed; none until <see cref="show"/>.</summary>
    public Transform? animal;

    /// <summary>Pops the face up over <paramref name="pet"/>, plays a random face, and hides it again after 3 s.
    /// Returns at once; the rest runs as a staged routine on the frame loop.</summary>
    public void show(GameObject pet) => _ = Show(pet);

    private async Task Show(GameObject pet)
    {
        animal = pet.transform;
        checkPos();
        gameObject.SetActive(true);
        transform.localScale = Vector3.Zero;
        transform.TweenScale(Scale, PopTime);
        var player = faceArmature.Exists() ? faceArmature : GetComponentInChildren<TimelinePlayer>();
        if (player.Exists() && player.animations.Count > 0)
        {
            int n = Math.Min(3, player.animations.Count);
            player.Play(player.animations[Runtime.Current.Random.Next(0, n)].name);
        }
        var bubble = pet.GetComponent<Animal>()?.WishBubble;
        if (bubble.Exists()) bubble.SetActive(false);
        await new DoDelaySecond(ShowTime);
        try
        {
            if (this.Exists()) hide();
            if (bubble.Exists()) bubble.SetActive(true);
        }
        catch (Exception e) { Log.Exception(e, this); }
    }

    public void hide()
    {
        transform.TweenScale(0f, PopTime).OnComplete(() => { if (this.Exists()) Destroy(gameObject); });
    }

    /// <summary>Places the face over the pet.</summary>
    public void checkPos()
    {
        if (animal.Exists()) transform.position = animal.position + offset;
    }

    protected override void LateUpdate()
    {
        if (animal.Exists()) checkPos();
    }
}
