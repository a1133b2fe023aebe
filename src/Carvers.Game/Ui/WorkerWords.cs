using System.Globalization;

namespace Carvers.Game.Ui;

/// <summary>How the games say a number of workers: the bonus game pays them, the carving game counts them.</summary>
public static class WorkerWords
{
    /// <summary>"+1 Worker", "+5 Workers", "+0 Workers".</summary>
    public static string Gain(int count) => "+" + count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " Worker" : " Workers");
}
