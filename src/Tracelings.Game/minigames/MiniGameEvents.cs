using Tracelings.Engine.Objects;

namespace Tracelings.Game.MiniGames;

/// <summary>A balloon left the screen; the argument says whether it carried the asked letter.</summary>
public delegate void OnBalloonExploded(bool isRight);

/// <summary>An orb left the screen; the argument says whether it showed a right picture.</summary>
public delegate void OnOrbDestroyed(bool isRight);

/// <summary>A projectile touched the orb given as the argument.</summary>
public delegate void OnOrbHit(GameObject go);
