/*
 * Declares an empty static class that holds no state or behaviour.
 */
namespace Tracelings.Game;

internal static class AssemblyMarker
{
}
