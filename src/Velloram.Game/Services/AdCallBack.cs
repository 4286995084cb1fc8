namespace Velloram.Game.Services;

/// <summary>What runs when the host reports a video advertisement watched; combined targets run in order.</summary>
public delegate void AdCallBack();
