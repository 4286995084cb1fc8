namespace Velloram.Game.Services;

/// <summary>The kind of a video advertisement request, and the key of its success callback.</summary>
public enum AndroidToolEnum
{
    None = 0,
    VideoClick = 1,
}
