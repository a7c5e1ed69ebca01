using System.Globalization;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Play;

/// <summary>
/// Counts the reward panel's balance up from what the player had to what was paid, a step at a
/// time with a chime each, so the figures shown add up before the player's eyes. It ends on the
/// balance it was given, whatever happens to the frames meanwhile.
/// </summary>
public sealed class CoinCountUp : Component
{
    public const int Steps = 10;
    public const float StepSeconds = 0.08f;

    [Dumped] public TextLabel? Label;
    /// <summary>Played once per step.</summary>
    [Dumped] public AudioSource? Tick;

    private int _from, _to, _step = Steps;
    private float _wait;

    /// <summary>Whether the count is still going.</summary>
    [Dumped] public bool Counting => _step < Steps;

    /// <summary>Shows <paramref name="from"/> and counts to <paramref name="to"/>; no count when they are equal.</summary>
    public void Run(int from, int to)
    {
        (_from, _to) = (from, to);
        _step = from == to ? Steps : 0;
        _wait = StepSeconds;
        Show(from == to ? to : from);
    }

    protected override void OnFrame()
    {
        if (_step >= Steps) return;
        _wait -= Runtime.Clock.DeltaTime;
        while (_wait <= 0f && _step < Steps)
        {
            _wait += StepSeconds;
            _step++;
            // Whole coins each step, the last one exactly the balance.
            Show(_step == Steps ? _to : _from + (int)((long)(_to - _from) * _step / Steps));
            Tick?.Play();
        }
    }

    private void Show(int coins)
    {
        if (Label is not null) Label.Text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
