/*
 * Tells a banner which canvas edge its strip sits against.
 */
namespace Marundel.Platform.Ads;

public enum AdPosition
{
    Bottom,
    Top,
}
