using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using OrvikSpace;
using Stage;

namespace Wendo.Kavor.SDK.Modules;

public abstract partial class NativeGUI
{
    /// <summary>A button of the platform's. Once it is destroyed, its operations only log an error.</summary>
    public abstract class BaseNativeButton(NativeGUI? native, Rect screenRect, int index)
    {
        public readonly Rect ScreenRect = screenRect;
        public readonly int Index = index;
        public Action? clickCallback;

        protected readonly NativeGUI? native = native;
        protected bool isDestroy;

        public abstract void Show();
        public abstract void Hide();
        public abstract void Destroy();

        /// <summary>Replaces the click callback.</summary>
        public abstract void AddClickCallback(Action? callback);

        /// <summary>Whether the button can be used; if not, it logs why.</summary>
        [MemberNotNullWhen(true, nameof(native))]
        public virtual bool CheckEffective()
        {
            if (!isDestroy && native is not null)
                return true;

            Log.e(isDestroy ? "异常调用,NativeButton已经被销毁" : "未设置实现类");
            return false;
        }
    }

    /// <summary>A rectangle, clicked by a touch of the <see cref="Touch"/> bus that starts and ends in it.</summary>
    public class SimpleNativeButton(NativeGUI? module, Rect screenRect, int index) : BaseNativeButton(module, screenRect, index)
    {
        const int NoTouch = -1;

        // The touch that is being tracked
        protected int touchIdentifier = NoTouch;
        protected Vector2 touchStartPos;
        protected long touchTimeStamp;

        public override void Show()
        {
            if (CheckEffective())
                native.ShowSimpleNativeButton(Index);
        }

        public override void Hide()
        {
            if (!CheckEffective())
                return;

            native.HideSimpleNativeButton(Index);
            (touchIdentifier, touchStartPos, touchTimeStamp) = (NoTouch, Vector2.Zero, 0);
        }

        public override void Destroy()
        {
            if (!CheckEffective())
                return;

            (isDestroy, clickCallback) = (true, null);
            native.DestroySimpleNativeButton(Index);
        }

        public override void AddClickCallback(Action? callback)
        {
            if (!CheckEffective())
                return;

            native.AddSimpleNativeButtonListener(Index, callback);
            clickCallback = callback;
        }

        public void OnClick() => clickCallback?.Invoke();

        /// <summary>The left and top edges are inside, the right and bottom ones outside.</summary>
        public bool ContainsPoint(Vector2 point) => ScreenRect.Contains(point);

        public void OnTouchStart(Touch.TouchListenerData data)
        {
            Log.i($"OnTouchStart:{data.timeStamp}");
            if (data.changedTouches is null || touchIdentifier != NoTouch)
                return;

            Log.i($"OnTouchStart-changedTouches:{data.changedTouches.Length}");
            foreach (var touch in data.changedTouches)
            {
                Log.i($"OnTouchStart-changedTouches:{touch.Pos}---{ScreenRect}---{touch.Identifier}");
                if (!ContainsPoint(touch.Pos))
                    continue;

                (touchIdentifier, touchStartPos, touchTimeStamp) = (touch.Identifier, touch.Pos, data.timeStamp);
                Log.i($"OnTouchStart:{touchIdentifier}");
                return;
            }
        }

        public void OnTouchEnd(Touch.TouchListenerData data)
        {
            Log.i($"OnTouchEnd:{data.timeStamp}");
            if (data.changedTouches is null || touchIdentifier == NoTouch)
                return;

            Log.i($"OnTouchEnd-changedTouches:{data.changedTouches.Length}");
            foreach (var touch in data.changedTouches)
            {
                Log.i($"OnTouchEnd-changedTouches:{touch.Pos}---{ScreenRect}---{touch.Identifier}");
                if (touch.Identifier != touchIdentifier)
                    continue;

                touchIdentifier = NoTouch;
                if (ContainsPoint(touch.Pos))
                    OnClick();
                return;
            }
        }
    }

    /// <summary>The way into a platform's game club. The platform itself draws it and reports its clicks.</summary>
    public class GameClubButton(NativeGUI? module, Rect screenRect, int index) : BaseNativeButton(module, screenRect, index)
    {
        public override void Show()
        {
            if (CheckEffective())
                native.ShowGameClubButton(Index);
        }

        public override void Hide()
        {
            if (CheckEffective())
                native.HideGameClubButton(Index);
        }

        public override void Destroy()
        {
            if (!CheckEffective())
                return;

            (isDestroy, clickCallback) = (true, null);
            native.DestroyGameClubButton(Index);
        }

        public override void AddClickCallback(Action? callback)
        {
            if (!CheckEffective())
                return;

            native.AddGameClubButtonListener(Index, callback);
            clickCallback = callback;
        }
    }
}
