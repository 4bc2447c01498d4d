using System.Globalization;
using System.Numerics;

namespace PetPark.Game.Tests.Care;

/// <summary>Script lines that do a care scene's whole task as a player would, worked out on an in-process run of the
/// same scene with the same pet at the reference size: where each tool lies and where the pointer must go.</summary>
internal static class CareScripts
{
    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
    private static string Pts(IEnumerable<Vector2> points) => string.Join(" ", points.Select(p => F(p.X) + " " + F(p.Y)));

    private static string Drag(IEnumerable<Vector2> points, float seconds) => $"drag {Pts(points)} {F(seconds)}";

    /// <summary>The pointer's press point and, once pressed, where <paramref name="point"/> of the tool is.</summary>
    private static (Vector2 press, Vector3 held) Grip(GameTestHost t, DragBase tool, Transform? point = null)
    {
        var press = t.Pick(tool);
        var held = (point ?? tool.transform).position;
        t.Drop(press);
        return (press, held);
    }

    private static Vector2 To(DragBase tool, Vector2 press, Vector3 held, Vector3 target) =>
        press + CareDrive.Pixels(tool, new Vector3(target.X - held.X, target.Y - held.Y, 0f));

    /// <summary>Back and forth <paramref name="times"/> times by <paramref name="reach"/> pixels around <paramref name="at"/>.</summary>
    private static IEnumerable<Vector2> Scrub(Vector2 at, float reach, int times)
    {
        for (int i = 0; i < times; i++) yield return at + new Vector2(i % 2 == 0 ? reach : -reach, 0f);
        yield return at;
    }

    public static List<string> Task(string scene, int pet)
    {
        using var t = CareDrive.Scene(scene, pet);
        var lines = new List<string>();
        var onPet = CareDrive.OnPet(0.65f);
        if (scene == "YuShiScene")
        {
            var game = YuShiGame._instance!;
            var (press, held) = Grip(t, game.shuazi!);
            var at = To(game.shuazi!, press, held, onPet);
            lines.Add(Drag([press, at, .. Scrub(at, 60f, 24)], 4f));
            lines.Add("wait 2");
            (press, held) = Grip(t, game.linyutou!);
            at = To(game.linyutou!, press, held, onPet);
            lines.Add(Drag([press, at, at, at, at, at], 5f));
        }
        else if (scene == "ZhiLiaoScene")
        {
            // The magnifier and the thermometer held over the pet for their time, then the ruler slid up past its mark.
            var game = YiLiaoShiGame._instance!;
            foreach (var tool in new[] { (ClinicTool)game.task1!, (ClinicTool)game.task2! })
            {
                var (press, held) = Grip(t, tool);
                var at = To(tool, press, held, onPet);
                lines.Add(Drag([press, at, at, at, at, at], (tool.checkTime + 0.8f) * 1.25f));
                lines.Add("wait 1");
            }
            var ruler = (ChiZi)game.task3!;
            var (p, h) = Grip(t, ruler);
            lines.Add(Drag([p, To(ruler, p, h, new Vector3(h.X, ruler.targetY + 0.15f, 0f))], 1.5f));
            lines.Add("wait 4");
        }
        else
        {
            var game = XiJianChuiGame._instance!;
            var above = new Vector3(-1.2f, 1.9f, 0f);
            var (press, held) = Grip(t, game.jianMao!, game.jianMao!.jianmaoPoint);
            lines.Add(Drag([press, To(game.jianMao, press, held, above), .. game.jianMao.cao.Select(c => To(game.jianMao, press, held, c!.position))], 3f));
            lines.Add("wait 1");
            (press, held) = Grip(t, game.chuiFengJi!, game.chuiFengJi!.chuifengPoint);
            lines.Add(Drag([press, To(game.chuiFengJi, press, held, above), .. game.chuiFengJi.shitou.Select(c => To(game.chuiFengJi, press, held, c!.position))], 2.5f));
            lines.Add("wait 1");
            (press, held) = Grip(t, game.xiangShui!);
            var at = To(game.xiangShui!, press, held, onPet);
            lines.Add(Drag([press, at, .. Scrub(at, 50f, 24)], 4f));
            lines.Add("wait 1");
            (press, held) = Grip(t, game.maoShua!);
            at = To(game.maoShua!, press, held, onPet);
            lines.Add(Drag([press, at, at, at, at], 4f));
        }
        lines.Add("wait 2.5");
        return lines;
    }
}
