using System.Collections;
using BenchmarkDotNet.Attributes;

namespace Cubeshot.Benchmarks.Engine;

/// <summary>
/// One headless frame over N behaviours that use FixedUpdate, Update and LateUpdate, plus a
/// routine waiting on seconds on every tenth one. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1_000, 10_000)]
    public int Components;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Components; i++)
        {
            var go = new GameObject("spinner");
            var s = go.AddComponent<Spinner>();
            if (i % 10 == 0) s.StartCoroutine(s.Pulse());
        }
        _host.Step(10); // Start has run, lists are sized
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Spinner : Behaviour
    {
        private float _angle;
        private float _speed = 90f;

        protected internal override void FixedUpdate() => _speed += 0.001f;
        protected internal override void Update() => _angle += _speed * Time.deltaTime;
        protected internal override void LateUpdate() => transform.localRotation = Quaternion.Euler(0f, _angle, 0f);

        public IEnumerator Pulse()
        {
            var wait = new WaitForSeconds(0.1f);
            while (true) yield return wait;
        }
    }
}
