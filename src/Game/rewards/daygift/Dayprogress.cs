using System.Globalization;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A strip of up to five day marks with a "day N" title and today's and tomorrow's day numbers.</summary>
public sealed class Dayprogress : Behaviour
{
    public const int progress_MAX = 5;

    public Text? title;
    public Text? today_text;
    public Text? nextday_text;
    public List<Toggle> t_progress = new();

    /// <summary>Shows <paramref name="day"/> and switches on the first min(<paramref name="progress"/>, 5) marks.</summary>
    public void showProgress(int day, int progress)
    {
        if (today_text.Exists()) today_text.text = day.ToString(CultureInfo.InvariantCulture);
        if (nextday_text.Exists()) nextday_text.text = (day + 1).ToString(CultureInfo.InvariantCulture);
        if (title.Exists()) title.text = "第" + day.ToString(CultureInfo.InvariantCulture) + "天";
        int on = Math.Min(progress, progress_MAX);
        for (int i = 0; i < t_progress.Count; i++)
            if (t_progress[i].Exists()) t_progress[i].SetIsOnWithoutNotify(i < on);
    }
}
