/*
 * Selects the promotion's panel: Frame opens the frame, other values the banner.
 */
namespace Ledgerun.Game;

public enum Promo
{
    Banner = 0,
    Frame = 1,
}
