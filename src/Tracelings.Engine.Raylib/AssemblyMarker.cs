/*
 * Declares one empty internal type that holds no state and runs no code.
 */
namespace Tracelings.Engine.Raylib;

internal static class AssemblyMarker
{
}
