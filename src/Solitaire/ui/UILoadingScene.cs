using Engine;

namespace Orvel;

/// <summary>The start-up loading screen.</summary>
public class UILoadingScene : Component
{
}
