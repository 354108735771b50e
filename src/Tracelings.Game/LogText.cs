using System.Globalization;
using System.Numerics;

namespace Tracelings.Game;

/// <summary>Numbers in log lines read the same on every machine.</summary>
internal static class LogText
{
    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static string V(Vector3 v) => "(" + v.X.ToString("0.00", CultureInfo.InvariantCulture) + ", "
        + v.Y.ToString("0.00", CultureInfo.InvariantCulture) + ", " + v.Z.ToString("0.00", CultureInfo.InvariantCulture) + ")";
}
