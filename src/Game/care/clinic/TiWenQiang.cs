using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The infrared thermometer: while held, a scan ray goes from <see cref="rayRoot"/> straight into the scene
/// (+Z); where it meets the pet, the pet lights up in <see cref="lightColor"/> in a band at that height, painted on
/// its fur through <see cref="dipDye"/>. Held over the pet for <see cref="ClinicTool.checkTime"/> it reads a body
/// temperature in degrees Fahrenheit.</summary>
public sealed class TiWenQiang : ClinicTool
{
    public const float MinCelsius = 36.5f, MaxCelsius = 37.3f;

    public Color lightColor = Palette.Coral;
    public Transform? rayRoot;
    public DipDye? dipDye;
    /// <summary>The pet's texture is currently the paint texture.</summary>
    public bool isSetTexture;
    /// <summary>A small glow put where the ray meets the pet.</summary>
    public Transform? spot;

    protected override void Start()
    {
        base.Start();
        dipDye ??= GetComponent<DipDye>();
        dipDye?.SetColor(lightColor);
        spot?.gameObject.SetActive(false);
    }

    protected override void OnMouseDown()
    {
        BasePress();
        animal ??= Game?.animal;
        if (animal?.Find(PetRig.Rig)?.Find("Plumkin") is { } body && body.GetComponent<SkinnedMeshRenderer>() is { } skin)
        {
            if (body.GetComponent<BoxCollider>() == null && body.GetComponent<MeshFilter>()?.mesh is { } mesh)
            {
                var box = body.gameObject.AddComponent<BoxCollider>();
                box.center = mesh.bounds.center;
                box.size = mesh.bounds.size;
            }
            dipDye?.SetModel(animal, skin);
        }
        currTime = 0f;
        dipDye?.setTexture();
        isSetTexture = true;
        if (!completeTask) screenItem?.showOut();
        PlayLoop(audioSource);
        Ui?.showTaskUI(completeTask);
    }

    protected override void OnMouseDrag()
    {
        BaseDrag();
        Scan();
        Lean();
    }

    /// <summary>Casts the scan ray; a hit moves the band to its height and paints, a miss shows the fur as it is.</summary>
    private void Scan()
    {
        var from = (rayRoot ?? transform).position;
        if (Physics.Raycast(from, Vector3.UnitZ, out var hit))
        {
            if (!isSetTexture)
            {
                dipDye?.setTexture();
                isSetTexture = true;
            }
            dipDye?.SetDivLine(hit.point.Y);
            dipDye?.Paint();
            ShowSpot(hit.point);
        }
        else
        {
            if (isSetTexture)
            {
                dipDye?.ResetTexture();
                isSetTexture = false;
            }
            spot?.gameObject.SetActive(false);
        }
    }

    private void ShowSpot(Vector3 at)
    {
        if (!spot.Exists()) return;
        spot.gameObject.SetActive(true);
        spot.position = at - new Vector3(0f, 0f, 0.02f);
    }

    protected override void Update() => OverPetJob();

    /// <summary>The reading: a body temperature drawn in degrees Celsius, shown in Fahrenheit with one decimal.</summary>
    public static string Reading(Random random)
    {
        float c = MinCelsius + (float)random.NextDouble() * (MaxCelsius - MinCelsius);
        return (c * 1.8f + 32f).ToString("f1", CultureInfo.InvariantCulture);
    }

    protected override void Finish()
    {
        screenItem?.showValue(Reading(Runtime.Current.Random));
        Measured();
    }

    protected override void OnMouseUp()
    {
        BaseRelease();
        if (!completeTask) screenItem?.showIn();
        dipDye?.ResetTexture();
        isSetTexture = false;
        spot?.gameObject.SetActive(false);
        StopLoop(audioSource);
        Ui?.hideTaskUI();
    }
}
