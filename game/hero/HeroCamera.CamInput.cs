namespace Ledgerun.Game;

public partial class HeroCamera
{
    /// <summary>The camera's input of this frame; the zoom input keeps its scene value.</summary>
    public sealed class CamInput
    {
        public float mSW;
        public bool doFPS;
        public bool do3rdP;
        public bool doOrbit;
        public bool doLShift;
    }
}
