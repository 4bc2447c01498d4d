using PetPark.Engine;
using PetPark.Game;

namespace PetPark.SaveStress;

/// <summary>A child process for the kill-during-save tests: boots the game headless on a data folder and saves the
/// record and the preferences over and over, printing each completed round, until it is killed.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: PetPark.SaveStress DATA_DIR [PETS]"); return 2; }
        int pets = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
        Log.EchoToConsole = false;
        using var host = new HeadlessHost(args[0]);
        GameBoot.Boot(host.Runtime, AppOptions.Parse(["--start-flow", "off", "--platform", "editor"]));
        var gm = Single<GameManager>.Instance;
        // A larger record makes each write long enough for kills to land inside it.
        var kinds = gm.gameData.pets.Select(p => p.pet_path).Distinct().ToList();
        while (gm.gameData.pets.Count < pets)
            gm.gameData.pets.Add(new Pet { pet_id = gm.gameData.pets.Count, pet_path = kinds[gm.gameData.pets.Count % kinds.Count] });
        for (long round = 1; ; round++)
        {
            gm.addMoney(1);
            PlayerPrefs.SetInt("money-seen", gm.Money);
            host.Runtime.Flush();
            Console.Out.WriteLine(gm.Money);
            Console.Out.Flush();
        }
    }
}
