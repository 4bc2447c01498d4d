using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Dresses the pet model held as the first child of its node: one accessory model per slot, attached
/// to the slot's joint.</summary>
public sealed class Accessory : Behaviour
{
    private const string RootPath = "Plumkin_Common_Acrobat/plumkin_rig:jnt_c_char_root/";

    /// <summary>Joint path of each slot under the pet model; <see cref="AccessoryType.Hand"/> has none.</summary>
    public static readonly IReadOnlyDictionary<AccessoryType, string> AccessoryPath = new Dictionary<AccessoryType, string>
    {
        [AccessoryType.HeadTop] = RootPath + "plumkin_rig:jnt_c_acc_hat/hat",
        [AccessoryType.Face] = RootPath + "plumkin_rig:jnt_c_acc_glasses/glasses",
        [AccessoryType.Back] = RootPath + "plumkin_rig:jnt_c_acc_backpack/backpackRoot",
        [AccessoryType.LeftHand] = "Root_M/Spine1_M/Chest_M/Scapula_L/Shoulder_L/Elbow_L/Wrist_L/WeaponL_locator",
        [AccessoryType.RightHand] = "Root_M/Spine1_M/Chest_M/Scapula_R/Shoulder_R/Elbow_R/Wrist_R/WeaponR_locator",
        [AccessoryType.NaiPing] = RootPath + "plumkin_rig:jnt_c_torso_top/plumkin_rig:jnt_c_face_root/plumkin_rig:jnt_c_beak_up/naiping",
    };

    public const int SlotCount = 7;

    /// <summary>The pet model's node.</summary>
    public Transform? body;
    /// <summary>The attached object of each slot, by <see cref="AccessoryType"/>.</summary>
    public GameObject?[] accessories = new GameObject?[SlotCount];

    /// <summary>Finds the model node if not yet known.</summary>
    public void init()
    {
        if (!body.Exists() && transform.childCount > 0) body = transform.GetChild(0);
    }

    /// <summary>Puts on every worn accessory: slot i wears catalogue entry <paramref name="acc_id"/>[i] when it is 0 or more.</summary>
    public void init(int[]? acc_id)
    {
        if (acc_id == null) return;
        var catalogue = Single<GameManager>.Instance.gameData.accessoryInfos;
        for (int i = 0; i < acc_id.Length && i < SlotCount; i++)
        {
            int entry = acc_id[i];
            if (entry >= 0 && entry < catalogue.Count) setAccessory((AccessoryType)i, catalogue[entry].path);
        }
    }

    /// <summary>Attaches the model "Accessories/" + <paramref name="name"/> to the slot's joint, replacing what was
    /// there; an empty name only takes the slot off. Returns the attached object, or none.</summary>
    public GameObject? setAccessory(AccessoryType type, string? name)
    {
        init();
        if (string.IsNullOrEmpty(name))
        {
            dressOff(type);
            return null;
        }
        dressOff(type);
        if (!body.Exists() || !AccessoryPath.TryGetValue(type, out var path)) return null;
        var joint = body.Find(path);
        if (joint == null) return null;
        var template = Resources.Load<Prefab>("Accessories/" + name);
        if (template == null) return null;
        var go = Instantiate(template, joint);
        go.transform.localPosition = Vector3.Zero;
        accessories[(int)type] = go;
        return go;
    }

    public void dressOff(AccessoryType type)
    {
        int i = (int)type;
        if (i < 0 || i >= accessories.Length) return;
        if (accessories[i].Exists()) Destroy(accessories[i]);
        accessories[i] = null;
    }
}
