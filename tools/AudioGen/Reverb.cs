namespace AudioGen;

/// <summary>A small Schroeder/Freeverb-style room: parallel damped combs, then series all-passes, per channel.</summary>
internal sealed class Reverb
{
    private sealed class Comb
    {
        private readonly float[] _buf;
        private int _i;
        private float _store;
        public Comb(int n) => _buf = new float[n];
        public float Run(float x, float feedback, float damp)
        {
            float y = _buf[_i];
            _store = y * (1 - damp) + _store * damp;
            _buf[_i] = x + _store * feedback;
            if (++_i == _buf.Length) _i = 0;
            return y;
        }
    }

    private sealed class AllPass
    {
        private readonly float[] _buf;
        private int _i;
        public AllPass(int n) => _buf = new float[n];
        public float Run(float x)
        {
            float b = _buf[_i];
            _buf[_i] = x + b * 0.5f;
            if (++_i == _buf.Length) _i = 0;
            return b - x;
        }
    }

    private readonly Comb[] _combL, _combR;
    private readonly AllPass[] _apL, _apR;
    private readonly float _feedback, _damp;

    public Reverb(float size = 0.8f, float damp = 0.35f)
    {
        int[] combs = { 1116, 1188, 1277, 1356, 1422, 1491 };
        int[] aps = { 556, 441, 341 };
        const int spread = 23;
        _combL = combs.Select(n => new Comb(n)).ToArray();
        _combR = combs.Select(n => new Comb(n + spread)).ToArray();
        _apL = aps.Select(n => new AllPass(n)).ToArray();
        _apR = aps.Select(n => new AllPass(n + spread)).ToArray();
        _feedback = size;
        _damp = damp;
    }

    /// <summary>Runs the track through the room and mixes the wet signal back in.</summary>
    public void Process(Track t, float wet, int passes = 1)
    {
        var outL = new float[t.Frames];
        var outR = new float[t.Frames];
        // Extra passes prime the room with the track itself, so a loop's start already carries the tail of its end.
        for (int p = 0; p < passes; p++)
        {
            for (int i = 0; i < t.Frames; i++)
            {
                float x = (t.L[i] + t.R[i]) * 0.5f * 0.05f;
                float l = 0, r = 0;
                foreach (var c in _combL) l += c.Run(x, _feedback, _damp);
                foreach (var c in _combR) r += c.Run(x, _feedback, _damp);
                foreach (var a in _apL) l = a.Run(l);
                foreach (var a in _apR) r = a.Run(r);
                outL[i] = l;
                outR[i] = r;
            }
        }
        for (int i = 0; i < t.Frames; i++)
        {
            t.L[i] += outL[i] * wet;
            t.R[i] += outR[i] * wet;
        }
    }

    /// <summary>Adds reverb to a one-shot sound (its tail must fit in the track).</summary>
    public static void Room(Track t, float wet, float size = 0.78f) => new Reverb(size).Process(t, wet);
}
