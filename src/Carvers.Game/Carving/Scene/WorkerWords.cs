using System.Globalization;

namespace Carvers.Game.Carving.Scene;

/// <summary>How the game says a number of workers.</summary>
public static class WorkerWords
{
    /// <summary>"+1 Worker", "+5 Workers", "+0 Workers".</summary>
    public static string Gain(int count) => "+" + count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " Worker" : " Workers");
}
