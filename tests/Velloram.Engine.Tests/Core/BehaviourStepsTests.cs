using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Tests.Core;

/// <summary>
/// Which steps a behaviour type has is worked out once per type from where its update, fixed step and collision
/// hook are declared: its own override, one inherited from a base between it and <see cref="Behaviour"/>, or none.
/// A type read wrongly would have its steps passed over, or a contact described for nobody.
/// </summary>
public class BehaviourStepsTests
{
    [Theory]
    [InlineData(typeof(NoSteps), false, false, false)]
    [InlineData(typeof(UpdateOnly), true, false, false)]
    [InlineData(typeof(FixedAndCollision), false, true, true)]
    [InlineData(typeof(InheritsAll), true, true, true)]
    [InlineData(typeof(SealsUpdate), true, true, true)]
    [InlineData(typeof(NewOnlyStart), false, false, false)]
    public void A_type_has_the_steps_it_or_a_base_between_declares(Type type, bool update, bool fixedUpdate, bool collision)
    {
        for (int i = 0; i < 2; i++)
        {
            // The second of a type reads what the first worked out.
            var b = (Behaviour)Activator.CreateInstance(type)!;
            Assert.Equal((update, fixedUpdate, collision), (b.HasUpdate, b.HasFixedUpdate, b.HasCollisionEnter));
        }
    }

    private sealed class NoSteps : Behaviour
    {
        protected override void OnStart()
        {
        }
    }

    private sealed class UpdateOnly : Behaviour
    {
        protected override void OnUpdate()
        {
        }
    }

    private sealed class FixedAndCollision : Behaviour
    {
        protected override void OnFixedUpdate()
        {
        }

        protected override void OnCollisionEnter(Collision collision)
        {
        }
    }

    private class AllSteps : Behaviour
    {
        protected override void OnUpdate()
        {
        }

        protected override void OnFixedUpdate()
        {
        }

        protected override void OnCollisionEnter(Collision collision)
        {
        }
    }

    private sealed class InheritsAll : AllSteps
    {
        protected override void OnStart()
        {
        }
    }

    private class SealsUpdate : AllSteps
    {
        protected sealed override void OnUpdate()
        {
        }
    }

    private class OnlyStart : Behaviour
    {
        protected override void OnStart()
        {
        }
    }

    private sealed class NewOnlyStart : OnlyStart
    {
        protected override void OnEnable()
        {
        }
    }
}
