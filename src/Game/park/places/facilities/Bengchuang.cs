/*
 * Plays a visit in three stages: arrive turns the pet to the camera and then sets isPlay, PlayStep
 * emits hearts and sounds while that flag is set, and endPlay idles the pet, jumps it to the exit
 * and releases it on landing.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The trampoline: the pet bounces for 6 s facing the camera; a heart pops up every 0.8 s and a happy
/// sound plays every 2 s. A press on the trampoline ends the bouncing.</summary>
public sealed class Bengchuang : TimedFacility
{
    /// <summary>Heart template, cloned under the trampoline.</summary>
    public GameObject? aixin;
    /// <summary>
    /// Both timers count down and start at 0, so the first playing step brings a heart and a sound
    /// at once.
    /// </summary>
    public float showHeartTime;
    public float playAudioTime;

    public Bengchuang() { wait_time = 6f; }

    protected override bool PressEndsVisit => true;

    protected override void Awake()
    {
        base.Awake();
        if (!aixin.Exists()) aixin = transform.Find("aixin")?.gameObject;
    }

    public override void arrive(Animal animal, Action callback)
    {
        Begin(animal, callback, 30002);
        var cam = Camera.main;
        // Without a camera the pet faces a point one unit from itself towards -Z.
        var camPos = cam.Exists() ? cam.transform.position : animal.transform.position - Vector3.UnitZ;
        NewSequence(animal)
            .Append(Turn(animal, Level(camPos, animalParent), camPos))
            .AppendCallback(() => State(animal, AnimalStateType.跳跃))
            .AppendInterval(0.5f)
            .AppendCallback(() => isPlay = true);
    }

    protected override void PlayStep(float dt)
    {
        if (!isPlay) return;
        showHeartTime -= dt;
        if (showHeartTime < 0f)
        {
            // Set, not added to, so one long frame yields a single heart and no burst.
            showHeartTime = 0.8f;
            if (aixin.Exists())
            {
                var heart = Instantiate(aixin, transform);
                heart.transform.localPosition = animalParent.localPosition + new Vector3(Range(-0.5f, 0.5f), Range(-0.1f, 0.1f), 0f);
                heart.SetActive(true);
            }
        }
        playAudioTime -= dt;
        if (playAudioTime < 0f)
        {
            playAudioTime = 2f;
            Sound(Runtime.Current.Random.Next(2) == 0 ? "animal/happy" : "animal/happy1");
        }
    }

    public override async void endPlay()
    {
        // Without a visit to end, EndPlaying gives null and nothing happens.
        if (EndPlaying() is not { } info) return;
        State(info.animal, AnimalStateType.Idle);
        await new DoDelaySecond(0.5f);
        if (!Current(info)) return;
        JumpTo(info.animal, exit_position.position, 0.5f, 0.5f).OnComplete(() => Release(info));
    }
}
