/*
 * Relays the state of the DealSaleController singleton to a scene's listeners as a flag and a
 * text. Start launches a coroutine that polls until the controller exists and is working, then
 * subscribes to its events and pushes the current state; from there the handlers do the relaying.
 * OnDestroy takes the handlers off again, so the controller does not go on calling a destroyed
 * view.
 */
using System.Collections;
using Velto.Platform;

namespace Velto.Game.Bonuses;

/// <summary>
/// Turns the deal sale into two outputs for its scene: whether the sale is on (<see cref="SaleEvent"/>) and the
/// working phase's countdown text (<see cref="TimeUpdateEvent"/>, with the days when there are any).
/// </summary>
public sealed class DealSaleGUIController : Behaviour
{
    public Action<bool>? SaleEvent;
    public Action<string>? TimeUpdateEvent;

    private DealSaleController? controller;

    protected override void Start() => StartCoroutine(WaitForController());

    private IEnumerator WaitForController()
    {
        while (!DealSaleController.Instance.Exists() || !DealSaleController.Instance!.IsWork) yield return WaitForEndOfFrame.Instance;
        controller = DealSaleController.Instance;
        controller!.WorkingDealTickRestDaysHourMinSecEvent += WorkingTick;
        controller.WorkingDealTimePassedEvent += WorkingPassed;
        controller.WorkingDealStartEvent += WorkingStart;
        controller.PausedDealStartEvent += PausedStart;
        // Subscribing brings only later events, so a view that joins in the middle of a deal shows
        // the time left now instead of waiting for the next tick.
        if (controller.IsDealTime) WorkingTick((int)controller.RestDays, (int)controller.RestHours, (int)controller.RestMinutes, controller.RestSeconds);
        SaleEvent?.Invoke(controller.IsDealTime);
    }

    protected override void OnDestroy()
    {
        // Still null when this object goes before the wait has ended; nothing was subscribed then.
        if (!controller.Exists()) return;
        controller!.WorkingDealTickRestDaysHourMinSecEvent -= WorkingTick;
        controller.WorkingDealTimePassedEvent -= WorkingPassed;
        controller.WorkingDealStartEvent -= WorkingStart;
        controller.PausedDealStartEvent -= PausedStart;
    }

    private void WorkingTick(int d, int h, int m, float s) => TimeUpdateEvent?.Invoke(BonusText.Countdown(d, h, m, s));

    private void WorkingPassed(double initTime, double realyTime)
    {
        TimeUpdateEvent?.Invoke(BonusText.Countdown(0, 0, 0, 0));
        if (controller.Exists()) SaleEvent?.Invoke(controller!.IsDealTime);
    }

    private void WorkingStart()
    {
        if (controller.Exists()) SaleEvent?.Invoke(controller!.IsDealTime);
    }

    private void PausedStart()
    {
        TimeUpdateEvent?.Invoke(BonusText.Countdown(0, 0, 0, 0));
        if (controller.Exists()) SaleEvent?.Invoke(controller!.IsDealTime);
    }
}
