#version 330

// Raymarches a smooth union of blobs and shades it as glossy jelly. Each blob is a capsule along its
// local y axis: radius = its scale, core half-length = radius * stretch.
//
// The pass compiles this source once per blob count (BLOBS, defined in front of it) and once more
// with DEPTH_ONLY for the sun's shadow map. A draw marches exactly BLOBS blobs, in the body's blob
// order (the union depends on it); slots beyond the body's own blobs hold blobs far out of reach.
// With the count fixed every loop over the blobs unrolls, each blob's values stay in registers, and
// a software rasterizer, which runs every instruction for a whole block of pixels, does no indexed
// loads and no work for blobs a tile cannot see.

out vec4 finalColor;

const int MAX_STEPS = 72;

// Per blob, its ray as an affine function of the pixel's device coordinates (x, y):
// origin = [0] + [1] x + [2] y, unnormalised direction = [3] + [4] x + [5] y.
uniform vec3 _BlobRays[6 * BLOBS];
uniform vec3 _BlobRotations[3 * BLOBS]; // rows of each blob's world-to-local rotation
uniform vec2 _BlobShapes[BLOBS];        // radius, core half-length
uniform vec3 _BlobColors[BLOBS];
uniform vec3 _WorldRay[6];              // the world ray, laid out as a blob's
uniform vec4 _Viewport;                 // the viewport's origin in pixels, and 2 / its size
uniform vec2 _MarchSpan;                // distances along the ray between which the blobs lie
uniform vec3 _Blend;                    // smooth-min radius k in world units (from "_Smooth"), 1 / k, k / 4
uniform mat4 _ViewProj;
uniform vec3 _CameraPosition;
uniform vec3 _LightDirection;           // the direction light travels, world space
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;
uniform vec4 _FogColor;
uniform vec3 _FogParams;                // start, end, on (1) or off (0)

vec3 localOrigin[BLOBS];
vec3 localDirection[BLOBS];

// Polynomial smooth minimum of radius k = _Blend.x; the divisions are done once on the CPU.
float smoothMin(float a, float b)
{
    float h = max(_Blend.x - abs(a - b), 0.0) * _Blend.y;
    return min(a, b) - h * h * _Blend.z;
}

float capsule(vec3 q, vec2 shape)
{
    q.y -= clamp(q.y, -shape.y, shape.y);
    return length(q) - shape.x;
}

float distanceAlongRay(float t)
{
    float d = 1e9;
    for (int n = 0; n < BLOBS; n++)
        d = smoothMin(d, capsule(localOrigin[n] + localDirection[n] * t, _BlobShapes[n]));
    return d;
}

vec3 rotateIn(int n, vec3 v)
{
    return vec3(dot(_BlobRotations[3 * n], v), dot(_BlobRotations[3 * n + 1], v), dot(_BlobRotations[3 * n + 2], v));
}

vec3 rotateOut(int n, vec3 v)
{
    return _BlobRotations[3 * n] * v.x + _BlobRotations[3 * n + 1] * v.y + _BlobRotations[3 * n + 2] * v.z;
}

// Distance at a point offset from the ray's point at t by a world vector: the offset is turned into
// each blob's frame (a rotation only), so no full matrix product is needed.
float distanceNear(float t, vec3 offset)
{
    float d = 1e9;
    for (int n = 0; n < BLOBS; n++)
        d = smoothMin(d, capsule(localOrigin[n] + localDirection[n] * t + rotateIn(n, offset), _BlobShapes[n]));
    return d;
}

// The surface's normal and colour at the ray's point at t, in one pass over the blobs. Each capsule's
// gradient is exact (the direction from its core), and the smooth union's gradient is the same blend
// of its parts' gradients as its distance, so four extra distance taps per pixel are not needed.
// Colours melt where the blobs do, with the same blend weight.
void surfaceAt(float t, out vec3 normal, out vec3 colour)
{
    float d = 1e9;
    vec3 gradient = vec3(0.0, 1.0, 0.0);
    colour = vec3(0.0);
    for (int n = 0; n < BLOBS; n++)
    {
        vec2 shape = _BlobShapes[n];
        vec3 q = localOrigin[n] + localDirection[n] * t;
        q.y -= clamp(q.y, -shape.y, shape.y);
        float lengthSquared = dot(q, q);
        float inverseLength = inversesqrt(max(lengthSquared, 1e-12));
        float b = lengthSquared * inverseLength - shape.x;
        vec3 g = rotateOut(n, lengthSquared > 1e-12 ? q * inverseLength : vec3(0.0, 1.0, 0.0));
        float w = n == 0 ? 1.0 : clamp(0.5 + 0.5 * (d - b) * _Blend.y, 0.0, 1.0);
        gradient = mix(gradient, g, w);
        colour = mix(colour, _BlobColors[n], w);
        d = smoothMin(d, b);
    }
    normal = normalize(gradient);
}

float pow3(float x) { return x * x * x; }

void main()
{
    vec2 at = (gl_FragCoord.xy - _Viewport.xy) * _Viewport.zw - 1.0;
    vec3 ro = _WorldRay[0] + _WorldRay[1] * at.x + _WorldRay[2] * at.y;
    vec3 towards = _WorldRay[3] + _WorldRay[4] * at.x + _WorldRay[5] * at.y;
    float unit = inversesqrt(dot(towards, towards));
    vec3 rd = towards * unit;
    for (int n = 0; n < BLOBS; n++)
    {
        localOrigin[n] = _BlobRays[6 * n] + _BlobRays[6 * n + 1] * at.x + _BlobRays[6 * n + 2] * at.y;
        localDirection[n] = (_BlobRays[6 * n + 3] + _BlobRays[6 * n + 4] * at.x + _BlobRays[6 * n + 5] * at.y) * unit;
    }

    float t = _MarchSpan.x;
    bool hit = false;
    for (int s = 0; s < MAX_STEPS; s++)
    {
        float d = distanceAlongRay(t);
        if (d < 0.0008 * t + 0.0004) { hit = true; break; }
        t += d;
        if (t > _MarchSpan.y) break;
    }
    if (!hit) discard;

    vec3 p = ro + rd * t;
    vec4 clip = _ViewProj * vec4(p, 1.0);
    float ndcDepth = clip.z / clip.w;
    if (clip.w <= 0.0 || ndcDepth < -1.0 || ndcDepth > 1.0) discard;
    gl_FragDepth = ndcDepth * 0.5 + 0.5;

#ifdef DEPTH_ONLY
    finalColor = vec4(1.0);
#else
    vec3 n;
    vec3 base;
    surfaceAt(t, n, base);
    vec3 v = -rd;
    vec3 l = normalize(-_LightDirection);
    vec3 h = normalize(l + v);
    float ndl = dot(n, l);
    float ndv = max(dot(n, v), 0.0);

    // Creases (under the arms, between the legs) get less light: one distance tap along the normal.
    float occlusion = clamp(0.55 + 0.45 * distanceNear(t, n * 0.07) / 0.07, 0.0, 1.0);

    // Jelly scatters light: wrapped diffuse, and a deeper, more saturated tint where light is weak.
    float wrap = clamp((ndl + 0.5) / 1.5, 0.0, 1.0);
    vec3 deep = pow(base, vec3(1.8)) * 0.7;
    vec3 ambient = _AmbientColor * mix(0.65, 1.1, n.y * 0.5 + 0.5);
    vec3 body = mix(deep, base, wrap) * (ambient * occlusion + _LightColor * wrap * wrap * 0.9);

    // Light shining through thin edges from behind.
    float edge = 1.0 - ndv;
    float through = pow3(clamp(dot(v, -l), 0.0, 1.0)) * edge * edge;
    body += base * _LightColor * through * 0.6;

    // Glossy surface: a tight highlight, a broad sheen, a soft rim and a hint of sky reflection.
    // The highlight's powers are taken by squaring: nh^16, and nh^110 = nh^64 nh^32 nh^8 nh^4 nh^2.
    float nh = max(dot(n, h), 0.0);
    float nh2 = nh * nh, nh4 = nh2 * nh2, nh8 = nh4 * nh4, nh16 = nh8 * nh8, nh32 = nh16 * nh16, nh64 = nh32 * nh32;
    float nh110 = nh64 * nh32 * nh8 * nh4 * nh2;
    float fresnel = pow3(edge);
    vec3 highlight = _LightColor * (nh110 * 1.3 + nh16 * 0.14) * smoothstep(-0.1, 0.2, ndl) * occlusion;
    vec3 rim = mix(base, vec3(1.0), 0.6) * fresnel * 0.5 * occlusion;
    vec3 sky = mix(vec3(0.5, 0.55, 0.62), vec3(0.85, 0.92, 1.0), clamp(reflect(rd, n).y * 0.5 + 0.5, 0.0, 1.0));
    vec3 colour = body + highlight + rim + sky * fresnel * 0.2;

    float f = clamp((distance(p, _CameraPosition) - _FogParams.x) / max(_FogParams.y - _FogParams.x, 1e-3), 0.0, 1.0);
    colour = mix(colour, _FogColor.rgb, f * _FogParams.z);

    finalColor = vec4(colour, 1.0);
#endif
}
