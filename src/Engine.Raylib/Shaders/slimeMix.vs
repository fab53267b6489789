#version 330
// The slime kneaded in the mixing bowl.
#include "surfaceVertex.glsl"
