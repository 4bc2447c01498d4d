/*
 * Slash-separated joint paths for finding parts of a pet model, many of them joined from shorter
 * constants. They form two branches: body, accessories and mouth lie under Rig, while limbs, head
 * and tail lie under Root_M. Changing a shared prefix such as RigRoot or Chest therefore changes
 * the paths built on it, down to HandL or HeadPoint.
 */
namespace PetPark.Game;

/// <summary>Joint paths every pet model carries, relative to the model's root.</summary>
public static class PetRig
{
    public const string Rig = "Plumkin_Common_Acrobat";
    public const string RigRoot = Rig + "/plumkin_rig:jnt_c_char_root";
    public const string Body = Rig + "/Plumkin";
    public const string Hat = RigRoot + "/plumkin_rig:jnt_c_acc_hat/hat";
    public const string HatJoint = RigRoot + "/plumkin_rig:jnt_c_acc_hat";
    public const string Glasses = RigRoot + "/plumkin_rig:jnt_c_acc_glasses/glasses";
    public const string Backpack = RigRoot + "/plumkin_rig:jnt_c_acc_backpack/backpackRoot";
    public const string Mouth = RigRoot + "/plumkin_rig:jnt_c_torso_top/plumkin_rig:jnt_c_face_root/plumkin_rig:jnt_c_beak_up/naiping";

    /// <summary>
    /// Chest, HipL, HipR and Tail spell this name out instead of using the constant, so a renamed
    /// joint must be changed there as well.
    /// </summary>
    public const string Skeleton = "Root_M";
    public const string Chest = "Root_M/Spine1_M/Chest_M";
    public const string ShoulderL = Chest + "/Scapula_L/Shoulder_L";
    public const string ShoulderR = Chest + "/Scapula_R/Shoulder_R";
    public const string HandL = ShoulderL + "/Elbow_L/Wrist_L/WeaponL_locator";
    public const string HandR = ShoulderR + "/Elbow_R/Wrist_R/WeaponR_locator";
    public const string Head = Chest + "/Neck_M/Head_M";
    public const string HeadPoint = Head + "/HeadEnd_M/Ear_root";
    public const string EarL = Head + "/Ear_L";
    public const string EarR = Head + "/Ear_R";
    public const string Eyes = Head + "/Eyes";
    public const string HipL = "Root_M/Hip_L";
    public const string HipR = "Root_M/Hip_R";
    public const string Tail = "Root_M/Tail_M";
}
