/*
 * Shows two faces for one pet, a second apart, and watches them until both are gone. Faces picks
 * from the UI root's children those that still exist and have a pet, so its count tells how many
 * are running.
 */
namespace PetPark.Game.Tests.Park;

public class FaceTests : IDisposable
{
    private readonly GameTestHost _t = GameTestHost.ParkLab(grown: 1);
    public void Dispose() => _t.Dispose();

    private List<FaceExpression> Faces() =>
        UIManager.getInstance()!.transform.children.Select(c => c.GetComponent<FaceExpression>()).Where(f => f.Exists() && f!.animal != null).ToList()!;

    [Fact]
    public void Two_faces_for_one_pet_both_follow_it_and_each_ends_after_its_own_three_seconds()
    {
        var a = _t.LoadLab();
        var ui = UIManager.getInstance()!;
        ui.showFace(a.gameObject);
        _t.Wait(1f);
        ui.showFace(a.gameObject);
        _t.Frame();
        var faces = Faces();
        Assert.Equal(2, faces.Count);
        foreach (var f in faces)
        {
            Assert.Same(a.transform, f.animal);
            Assert.True(System.Numerics.Vector3.Distance(a.transform.position + f.offset, f.transform.position) < 0.05f);
            Assert.True(f.faceArmature!.isPlaying);
        }
        Assert.Equal(FaceExpression.Scale, faces[0].transform.localScale.X, 4);
        // The first face is now about 3.4 s old and gone, the second only 2.4 s; one more second
        // ends that one too.
        _t.Wait(2.4f);
        Assert.Single(Faces());
        _t.Wait(1f);
        Assert.Empty(Faces());
    }
}
