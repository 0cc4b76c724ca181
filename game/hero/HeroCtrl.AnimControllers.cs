using Ledgerun.Engine;

namespace Ledgerun.Game;

public partial class HeroCtrl
{
    /// <summary>The hero's animation graphs per mode; entering a mode swaps to its graph when it is present.</summary>
    public sealed class AnimControllers
    {
        /// <summary>Ground locomotion, used in Base and Combat.</summary>
        public AnimationGraph? baseC;
        public AnimationGraph? climb;
        public AnimationGraph? swim;
        public AnimationGraph? fly;
    }
}
