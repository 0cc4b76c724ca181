using Ledgerun.Engine;

namespace Ledgerun.Game;

public partial class HeroCtrl
{
    /// <summary>The weapon models shown in the hand or in a holster; the hero only switches their renderers.</summary>
    public sealed class Weapons
    {
        public SceneObject? sword_Hand;
        public SceneObject? sword_Holster;
        public SceneObject? bow_Hand;
        public SceneObject? bow_Holster;
        public SceneObject? bow_Quiver;
        public SceneObject? rifle_Hand;
        public SceneObject? rifle_Holster;
        public SceneObject? pistol_Hand;
        public SceneObject? pistol_Holster;
    }
}
