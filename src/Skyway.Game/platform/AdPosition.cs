/*
 * Names the places a banner can take, passed to IAdsNetwork.CreateBanner.
 */
namespace Skyway.Game;

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }
