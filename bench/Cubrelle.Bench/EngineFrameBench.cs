/*
 * Measures what a frame of the engine costs in time and in managed allocation, without the game or
 * a window. Run builds the scene on a headless host, steps it through a warm-up, then times the
 * remaining frames in one batch and prints averages. The host is created before the objects and
 * tweens that its steps then drive.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;

namespace Cubrelle.Bench;

/// <summary>
/// Steady-state cost of one engine frame: a scene of plain and nested objects, a canvas of images
/// and a few hundred looping tweens. The last line is the figure to compare.
/// </summary>
public static class EngineFrameBench
{
    public static int Run(int frames)
    {
        // A tenth of the frames, at most 200: 2000 gives 200 and leaves 1800 measured, while 5
        // gives 0. At least one frame stays measured whenever frames is 1 or more, so the
        // divisions below hold.
        int warmUp = Math.Min(200, frames / 10);

        var host = new HeadlessHost();
        new GameObject("camera").AddComponent<Camera>();

        var objects = new List<Transform>();
        for (int i = 0; i < 500; i++)
        {
            // Every fifth object is a child of the one before, so some of the scene is nested.
            var parent = i % 5 != 0 && objects.Count > 0 ? objects[^1] : null;
            // Parents form chains of five: objects 0, 5 and 10 are roots, and 1 to 4 each hang
            // under the previous one.
            var go = new GameObject($"object {i}", parent);
            go.transform.localPosition = new Vector3(i % 20 * 0.3f - 3, i / 20 * 0.4f - 5, 0);
            objects.Add(go.transform);
        }

        var canvasGo = GameObject.CreateUI("canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var images = new List<Image>();
        for (int i = 0; i < 100; i++)
        {
            var ui = GameObject.CreateUI($"image {i}", canvasGo.transform);
            ui.rectTransform!.anchoredPosition = new Vector2(i % 10 * 100 - 450, i / 10 * 100 - 450);
            ui.rectTransform.sizeDelta = new Vector2(80, 80);
            var image = ui.AddComponent<Image>();
            image.raycastTarget = false;
            images.Add(image);
        }

        Tw.SetCapacity(256, 8);
        for (int i = 0; i < 200; i++)
        {
            // Endless loops keep the load constant throughout. The index reaches 398 at most,
            // within the 500 objects.
            var t = objects[i * 2];
            switch (i % 3)
            {
                case 0: Tw.LocalMove(t, t.localPosition + new Vector3(0.5f, 0.25f, 0), 0.8f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: Tw.Scale(t, 1.5f, 0.6f + i % 5 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                default: Tw.Fade(images[i % images.Count], 0.2f, 0.5f + i % 4 * 0.1f).SetLoops(-1, LoopType.Yoyo); break;
            }
        }

        host.Step(warmUp);
        // Clears set-up garbage first, so that its collection does not fall inside the timing.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        int measured = frames - warmUp;
        host.Step(measured);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"frames: {frames} (warm-up {warmUp}), tweens playing: {Tw.PlayingCount}, draw commands: {host.Drawn.Count}");
        // Bytes use integer division: 1799 bytes over 1800 frames prints 0.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine-frame: {watch.Elapsed.TotalMilliseconds / measured:0.0000} ms/frame, {bytes / measured} B/frame"));
        return 0;
    }
}
