namespace Velko.Assets.Audio;

/// <summary>
/// A small room: four damped feedback combs in parallel, then two all-pass diffusers, the classic arrangement
/// for a soft tail of about a second.
/// </summary>
public sealed class Reverb
{
    private readonly Comb[] _combs = [new(1557), new(1617), new(1491), new(1422)];
    private readonly AllPass[] _allPasses = [new(556), new(225)];

    /// <summary>The wet signal for the next input sample.</summary>
    public double Next(double input)
    {
        var sum = 0.0;
        foreach (var comb in _combs)
            sum += comb.Next(input);
        sum *= 0.25;
        foreach (var allPass in _allPasses)
            sum = allPass.Next(sum);
        return sum;
    }

    private sealed class Comb(int delay)
    {
        private const double Feedback = 0.8;
        private const double Damping = 0.35;
        private readonly double[] _buffer = new double[delay];
        private int _index;
        private double _filtered;

        public double Next(double input)
        {
            var output = _buffer[_index];
            _filtered = output * (1 - Damping) + _filtered * Damping;
            _buffer[_index] = input + _filtered * Feedback;
            _index = (_index + 1) % _buffer.Length;
            return output;
        }
    }

    private sealed class AllPass(int delay)
    {
        private const double Gain = 0.5;
        private readonly double[] _buffer = new double[delay];
        private int _index;

        public double Next(double input)
        {
            var delayed = _buffer[_index];
            var output = delayed - input;
            _buffer[_index] = input + delayed * Gain;
            _index = (_index + 1) % _buffer.Length;
            return output;
        }
    }
}
