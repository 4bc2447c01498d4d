/*
 * Counts pixels to check that two pictures of each pet's egg, the flat icon and the shell texture,
 * both carry the band and dot colours that EggColors gives for that pet's path. Shortfalls are
 * gathered in a list and asserted once at the end, so a single run names each failing pet, picture
 * and pixel count.
 */
namespace PetPark.Game.Tests.Art;

/// <summary>The shop's egg picture is the incubator's egg: the same band and dot colours on both.</summary>
public class EggPictureTests
{
    private static int Near(Texture2D t, Color c)
    {
        var want = c.To32();
        int n = 0;
        foreach (var p in t.pixels)
            if (p.a > 200 && Math.Abs(p.r - want.r) <= 6 && Math.Abs(p.g - want.g) <= 6 && Math.Abs(p.b - want.b) <= 6) n++;
        return n;
    }

    [Fact]
    public void Every_pets_egg_icon_shows_the_band_and_dots_of_its_incubator_egg()
    {
        using var g = new GameTestHost();
        var faults = new List<string>();
        foreach (var pet in g.Game.gameData.pets)
        {
            var (_, band, dots) = PetIcons.EggColors(pet.pet_path);
            var icon = PetIcons.EggIcon(pet.pet_path);
            var shell = PetIcons.EggTexture(pet.pet_path);
            // The dots need a fifth of the band's minimum: 150 / 5 = 30 pixels on the icon, 20 / 5
            // = 4 on the shell.
            foreach (var (name, tex, min) in new[] { ("icon", icon, 150), ("shell", shell, 20) })
            {
                if (Near(tex, band) < min) faults.Add($"{pet.pet_path} {name}: band {Near(tex, band)} px");
                if (Near(tex, dots) < min / 5) faults.Add($"{pet.pet_path} {name}: dots {Near(tex, dots)} px");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
