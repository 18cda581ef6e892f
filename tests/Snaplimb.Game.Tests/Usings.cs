global using Object = Snaplimb.Engine.Core.EngineObject;
