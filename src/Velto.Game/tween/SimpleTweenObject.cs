using Velto.Platform;

namespace Velto.Game.Tween;

public sealed partial class SimpleTween
{
    /// <summary>
    /// One tween: owner, start, end, duration, curve, delay and callbacks. Records are pooled; hold one only
    /// while configuring it and keep its <see cref="ID"/> to cancel it later.
    /// </summary>
    public sealed class SimpleTweenObject
    {
        /// <summary>Kind of tween.</summary>
        public enum STT
        {
            FloatTween = 0,
            Vector3Tween = 1,
            Vector3TweenMove = 2,
        }

        /// <summary>The owner: the cancellation key, and the object placed by a move tween.</summary>
        public GameObject? gameObject;

        /// <summary>The curve last chosen with <see cref="SetEase"/> (informational).</summary>
        public EaseAnim easeAnim;

        /// <summary>Float tween: start value.</summary>
        public float startValue;

        /// <summary>Float tween: end value.</summary>
        public float endValue;

        /// <summary>Float tween: change (end − start).</summary>
        public float dValue;

        /// <summary>Float tween: the value delivered last.</summary>
        public float currValue;

        /// <summary>Vector tween: start position.</summary>
        public Vector3 startPosition;

        /// <summary>Vector tween: end position.</summary>
        public Vector3 endPosition;

        /// <summary>Vector tween: change (end − start).</summary>
        public Vector3 dPosition;

        /// <summary>Vector tween: the position delivered last.</summary>
        public Vector3 currPosition;

        /// <summary>Duration in seconds.</summary>
        public float tweenTime;

        /// <summary>Seconds elapsed since the delay ran out.</summary>
        public float currTime;

        /// <summary>Remaining start delay in seconds.</summary>
        public float delay;

        /// <summary>Completion callback, called in the order added.</summary>
        public Action? completeCallBack;

        /// <summary>Value callback of a float tween.</summary>
        public Action<float>? UpdateCallBack;

        /// <summary>Value callback of a vector tween.</summary>
        public Action<Vector3>? UpdateCallBackV3;

        /// <summary>The bound easing curve (t, c, d) → offset.</summary>
        public Func<float, float, float, float> EaseFunc = EaseLinear;

        /// <summary>Kind of tween.</summary>
        public STT stt;

        /// <summary>Set on each pass: the duration has elapsed.</summary>
        public bool timeLeft;

        // Set while this record's completion callback runs, so a cancel from inside it does not call it again.
        private bool completing;

        private readonly SimpleTween driver;

        internal SimpleTweenObject(SimpleTween driver) => this.driver = driver;

        /// <summary>Unique id, renewed on every (re)use.</summary>
        public int ID { get; private set; }

        /// <summary>The record is idle and may be reused.</summary>
        public bool IsFree { get; private set; }

        /// <summary>Restarts from the beginning on completion instead of becoming free.</summary>
        public bool IsCycled { get; private set; }

        /// <summary>Sets the float value callback (replaces the previous one).</summary>
        public SimpleTweenObject SetOnUpdate(Action<float>? callBack)
        {
            UpdateCallBack = callBack;
            return this;
        }

        /// <summary>Sets the vector value callback (replaces the previous one).</summary>
        public SimpleTweenObject SetOnUpdate(Action<Vector3>? callBack)
        {
            UpdateCallBackV3 = callBack;
            return this;
        }

        /// <summary>Appends a completion callback; null is ignored.</summary>
        public SimpleTweenObject AddCompleteCallBack(Action? callBack)
        {
            if (callBack is not null) completeCallBack += callBack;
            return this;
        }

        /// <summary>Chooses the easing curve; values outside 1–30 give linear.</summary>
        public SimpleTweenObject SetEase(EaseAnim ease)
        {
            easeAnim = ease;
            EaseFunc = GetEaseFunc(ease);
            return this;
        }

        /// <summary>Sets the start delay in seconds.</summary>
        public SimpleTweenObject SetDelay(float delay)
        {
            this.delay = float.IsNaN(delay) ? 0f : delay;
            return this;
        }

        /// <summary>Makes the tween restart on completion; only a cancel stops it.</summary>
        public SimpleTweenObject SetCycled()
        {
            IsCycled = true;
            return this;
        }

        internal void Rebuild(GameObject? gO, float start, float end, float time)
        {
            Reset(gO, time, STT.FloatTween);
            startValue = start;
            endValue = end;
            dValue = end - start;
            currValue = start;
        }

        internal void Rebuild(GameObject? gO, Vector3 start, Vector3 end, float time, bool move)
        {
            Reset(gO, time, move ? STT.Vector3TweenMove : STT.Vector3Tween);
            startPosition = start;
            endPosition = end;
            dPosition = end - start;
            currPosition = start;
        }

        private void Reset(GameObject? gO, float time, STT kind)
        {
            gameObject = gO;
            tweenTime = float.IsNaN(time) ? 0f : time;
            ID = driver.NextId();
            EaseFunc = EaseLinear;
            stt = kind;
            IsFree = false;
            IsCycled = false;
            completeCallBack = null;
            UpdateCallBack = null;
            UpdateCallBackV3 = null;
            currTime = 0f;
            delay = 0f;
            timeLeft = false;
            completing = false;
        }

        /// <summary>Advances the tween by one frame.</summary>
        internal void Update(float deltaTime)
        {
            if (IsFree) return;
            if (delay > 0f)
            {
                delay -= deltaTime;
                return;
            }
            currTime += deltaTime;
            bool done = currTime >= tweenTime;
            timeLeft = done;
            int id = ID;
            try { UpdateValue(); }
            catch (Exception e) { ReportCallbackError(this, e); }
            // The value callback may have cancelled this tween, or cancelled and reused the record.
            if (!done || IsFree || ID != id) return;

            completing = true;
            try { completeCallBack?.Invoke(); }
            catch (Exception e) { ReportCallbackError(this, e); }
            completing = false;
            if (IsFree || ID != id) return;
            if (IsCycled) Restart();
            else Release();
        }

        /// <summary>Computes and delivers the current value.</summary>
        internal void UpdateValue()
        {
            if (stt == STT.FloatTween)
            {
                currValue = timeLeft ? endValue : startValue + EaseFunc(currTime, dValue, tweenTime);
                UpdateCallBack?.Invoke(currValue);
                return;
            }
            if (timeLeft)
            {
                currPosition = endPosition;
            }
            else
            {
                var f = EaseFunc;
                currPosition = startPosition + new Vector3(
                    f(currTime, dPosition.X, tweenTime),
                    f(currTime, dPosition.Y, tweenTime),
                    f(currTime, dPosition.Z, tweenTime));
            }
            if (stt == STT.Vector3TweenMove && gameObject is { } go && go.Exists()) go.transform.position = currPosition;
            UpdateCallBackV3?.Invoke(currPosition);
        }

        /// <summary>Starts the next cycle from time 0, without the delay.</summary>
        internal void Restart()
        {
            currPosition = startPosition;
            dPosition = endPosition - startPosition;
            currTime = 0f;
            delay = 0f;
            IsFree = false;
            currValue = startValue;
            dValue = endValue - startValue;
        }

        /// <summary>Cancels, leaving the value as it is.</summary>
        internal void Cancel(bool OnComplete) => Cancel(OnComplete, CancelCondition.AsIs);

        /// <summary>Cancels, ending on the float <paramref name="val"/>.</summary>
        internal void Cancel(bool OnComplete, float val)
        {
            if (IsFree) return;
            startValue = val;
            endValue = val;
            currValue = val;
            Cancel(OnComplete, CancelCondition.AsIs);
        }

        /// <summary>Cancels, ending on the position <paramref name="val"/>.</summary>
        internal void Cancel(bool OnComplete, Vector3 val)
        {
            if (IsFree) return;
            currPosition = val;
            Cancel(OnComplete, CancelCondition.AsIs);
        }

        /// <summary>Cancels with the given condition: delivers the chosen value once more, then optionally completes.</summary>
        internal void Cancel(bool OnComplete, CancelCondition cancelCondition)
        {
            if (IsFree) return;
            IsFree = true;
            IsCycled = false;
            if (cancelCondition == CancelCondition.SetEndValue)
            {
                currValue = endValue;
                currPosition = endPosition;
            }
            else if (cancelCondition == CancelCondition.SetStartValue)
            {
                currValue = startValue;
                currPosition = startPosition;
            }

            // Taken before delivering: the record is free now and a callback may reuse it.
            int id = ID;
            var complete = completing ? null : completeCallBack;
            try
            {
                switch (stt)
                {
                    case STT.FloatTween:
                        UpdateCallBack?.Invoke(currValue);
                        break;
                    case STT.Vector3TweenMove:
                        if (gameObject is { } go && go.Exists()) go.transform.position = currPosition;
                        UpdateCallBackV3?.Invoke(currPosition);
                        break;
                    default:
                        UpdateCallBackV3?.Invoke(currPosition);
                        break;
                }
            }
            catch (Exception e) { ReportCallbackError(this, e); }

            if (OnComplete && complete is not null)
            {
                try { complete(); }
                catch (Exception e) { ReportCallbackError(this, e); }
            }
            if (ID == id && IsFree) Release();
        }

        // A finished record keeps no callbacks or owner, so nothing it referenced stays alive in the pool.
        private void Release()
        {
            IsFree = true;
            completeCallBack = null;
            UpdateCallBack = null;
            UpdateCallBackV3 = null;
            gameObject = null;
        }
    }
}
