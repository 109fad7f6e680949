#!/usr/bin/python3
"""Converts the hand models from TensorFlow Lite to ONNX, for ONNX Runtime.

Handles the operators these two models use. Activations are kept in NCHW (what ONNX's Conv wants):
weights are transposed once here, and a tensor is turned back to NHWC only where the TFLite graph
flattens it (reshape, fully connected), so the outputs keep TFLite's element order. The fp16
constants behind DEQUANTIZE become float32 constants, biases included.

Needs Debian's python3-onnx and python3-numpy:  tflite2onnx.py IN.tflite OUT.onnx
"""
import struct
import sys

import numpy as np
import onnx
from onnx import TensorProto, helper, numpy_helper

# Builtin operator codes and tensor types of the TFLite schema.
ADD, CONCATENATION, CONV_2D, DEPTHWISE_CONV_2D, DEQUANTIZE = 0, 2, 3, 4, 6
FULLY_CONNECTED, LOGISTIC, MAX_POOL_2D, RESHAPE, RESIZE_BILINEAR = 9, 14, 17, 22, 23
PAD, MEAN, PRELU = 34, 40, 54
TYPES = {0: "<f4", 1: "<f2", 2: "<i4", 3: "u1", 4: "<i8", 9: "i1"}


class Table:
    """A flatbuffer table: field n sits at vtable slot 4 + 2n."""

    def __init__(self, buf, pos):
        self.buf, self.pos = buf, pos

    def _field(self, n):
        vtable = self.pos - struct.unpack_from("<i", self.buf, self.pos)[0]
        size = struct.unpack_from("<H", self.buf, vtable)[0]
        slot = 4 + 2 * n
        off = struct.unpack_from("<H", self.buf, vtable + slot)[0] if slot < size else 0
        return self.pos + off if off else None

    def scalar(self, n, fmt, default=0):
        at = self._field(n)
        return struct.unpack_from(fmt, self.buf, at)[0] if at is not None else default

    def _target(self, n):
        at = self._field(n)
        return None if at is None else at + struct.unpack_from("<I", self.buf, at)[0]

    def table(self, n):
        at = self._target(n)
        return None if at is None else Table(self.buf, at)

    def tables(self, n):
        at = self._target(n)
        if at is None:
            return []
        count = struct.unpack_from("<I", self.buf, at)[0]
        items = []
        for i in range(count):
            p = at + 4 + 4 * i
            items.append(Table(self.buf, p + struct.unpack_from("<I", self.buf, p)[0]))
        return items

    def ints(self, n):
        at = self._target(n)
        if at is None:
            return []
        count = struct.unpack_from("<I", self.buf, at)[0]
        return list(struct.unpack_from(f"<{count}i", self.buf, at + 4))

    def bytes(self, n):
        at = self._target(n)
        if at is None:
            return b""
        count = struct.unpack_from("<I", self.buf, at)[0]
        return bytes(self.buf[at + 4:at + 4 + count])

    def string(self, n):
        return self.bytes(n).decode("utf-8")


def same_pads(size, kernel, stride, dilation=1):
    """TensorFlow's SAME padding for one axis: (before, after)."""
    out = -(-size // stride)
    total = max((out - 1) * stride + (kernel - 1) * dilation + 1 - size, 0)
    return total // 2, total - total // 2


class Converter:
    def __init__(self, data):
        model = Table(data, struct.unpack_from("<I", data, 0)[0])
        self.codes = [max(c.scalar(0, "<b"), c.scalar(3, "<i")) for c in model.tables(1)]
        self.buffers = model.tables(4)
        graph = model.tables(2)[0]
        self.tensors = graph.tables(0)
        self.inputs, self.outputs, self.ops = graph.ints(1), graph.ints(2), graph.tables(3)
        self.consts = {}
        self.nodes, self.initializers = [], []
        self.count = 0

    def shape(self, t):
        return self.tensors[t].ints(0)

    def name(self, t):
        return self.tensors[t].string(3)

    def value(self, t):
        return f"t{t}"

    def constant(self, t):
        if t in self.consts:
            return self.consts[t]
        tensor = self.tensors[t]
        data = self.buffers[tensor.scalar(2, "<I")].bytes(0)
        if not data:
            return None
        array = np.frombuffer(data, dtype=TYPES[tensor.scalar(1, "<b")]).reshape(self.shape(t))
        if array.dtype == np.float16:
            array = array.astype(np.float32)
        self.consts[t] = array
        return array

    def init(self, array, hint):
        self.count += 1
        name = f"{hint}_{self.count}"
        self.initializers.append(numpy_helper.from_array(np.ascontiguousarray(array), name))
        return name

    def node(self, op, inputs, output=None, **attrs):
        self.count += 1
        output = output or f"n{self.count}"
        self.nodes.append(helper.make_node(op, inputs, [output], **attrs))
        return output

    def activation(self, code, x, out):
        if code == 0:
            return self.node("Identity", [x], out)
        if code == 1:
            return self.node("Relu", [x], out)
        if code == 3:
            return self.node("Clip", [x, self.init(np.float32(0), "lo"), self.init(np.float32(6), "hi")], out)
        raise ValueError(f"fused activation {code} is not handled")

    def nhwc(self, t):
        """The tensor in TFLite's own element order (4D activations are held as NCHW)."""
        if len(self.shape(t)) == 4:
            return self.node("Transpose", [self.value(t)], perm=[0, 2, 3, 1])
        return self.value(t)

    def convert(self):
        for op in self.ops:
            code = self.codes[op.scalar(0, "<I")]
            ins, outs = op.ints(1), op.ints(2)
            opts = op.table(4)
            out = self.value(outs[0])
            if code == DEQUANTIZE:
                self.consts[outs[0]] = self.constant(ins[0]).astype(np.float32)
            elif code in (CONV_2D, DEPTHWISE_CONV_2D):
                self.conv(code, ins, out, opts)
            elif code == PRELU:
                alpha = self.constant(ins[1])
                alpha = alpha.reshape(-1, 1, 1) if alpha.size == alpha.shape[-1] else np.transpose(alpha, (2, 0, 1))
                self.node("PRelu", [self.value(ins[0]), self.init(alpha.astype(np.float32), "alpha")], out)
            elif code == ADD:
                summed = self.node("Add", [self.operand(ins[0]), self.operand(ins[1])])
                self.activation(opts.scalar(0, "<b") if opts else 0, summed, out)
            elif code == MAX_POOL_2D:
                self.pool(ins, out, opts)
            elif code == PAD:
                pads = self.constant(ins[1]).reshape(4, 2)
                order = [0, 3, 1, 2]
                onnx_pads = [int(pads[a, 0]) for a in order] + [int(pads[a, 1]) for a in order]
                self.node("Pad", [self.value(ins[0]), self.init(np.array(onnx_pads, np.int64), "pads")], out, mode="constant")
            elif code == RESIZE_BILINEAR:
                align = opts.scalar(2, "<b") if opts else 0
                half = opts.scalar(3, "<b") if opts else 0
                mode = "align_corners" if align else "half_pixel" if half else "asymmetric"
                n, h, w, c = self.shape(outs[0])
                sizes = self.init(np.array([n, c, h, w], np.int64), "sizes")
                self.node("Resize", [self.value(ins[0]), "", "", sizes], out, mode="linear",
                          coordinate_transformation_mode=mode)
            elif code == CONCATENATION:
                axis = opts.scalar(0, "<i") if opts else 0
                rank = len(self.shape(outs[0]))
                axis %= rank
                if rank == 4:
                    axis = [0, 2, 3, 1][axis]
                self.node("Concat", [self.operand(t) for t in ins], out, axis=axis)
            elif code == RESHAPE:
                self.reshape(self.nhwc(ins[0]), outs[0])
            elif code == FULLY_CONNECTED:
                self.dense(ins, outs[0], opts)
            elif code == MEAN:
                axes = [int(a) % 4 for a in self.constant(ins[1]).reshape(-1)]
                keep = opts.scalar(0, "<b") if opts else 0
                if len(self.shape(ins[0])) != 4 or (not keep and sorted(axes) != [1, 2]):
                    raise ValueError("MEAN is handled over the spatial axes of a 4D tensor only")
                self.node("ReduceMean", [self.value(ins[0])], out, axes=[[0, 2, 3, 1][a] for a in axes], keepdims=keep)
            elif code == LOGISTIC:
                self.node("Sigmoid", [self.value(ins[0])], out)
            else:
                raise ValueError(f"operator {code} is not handled")

    def operand(self, t):
        c = self.constant(t) if t not in self.consts else self.consts[t]
        if c is None:
            return self.value(t)
        if c.ndim == 4:
            c = np.transpose(c, (0, 3, 1, 2))
        return self.init(c.astype(np.float32), "const")

    def conv(self, code, ins, out, opts):
        weight = self.constant(ins[1])
        bias = self.constant(ins[2]) if len(ins) > 2 and ins[2] >= 0 else None
        if code == CONV_2D:
            padding, sw, sh, act = opts.scalar(0, "<b"), opts.scalar(1, "<i"), opts.scalar(2, "<i"), opts.scalar(3, "<b")
            dw, dh = opts.scalar(4, "<i", 1), opts.scalar(5, "<i", 1)
            kernel, group = np.transpose(weight, (0, 3, 1, 2)), 1
        else:
            padding, sw, sh, act = opts.scalar(0, "<b"), opts.scalar(1, "<i"), opts.scalar(2, "<i"), opts.scalar(4, "<b")
            dw, dh = opts.scalar(5, "<i", 1), opts.scalar(6, "<i", 1)
            kernel, group = np.transpose(weight, (3, 0, 1, 2)), self.shape(ins[0])[3]
        _, ih, iw, _ = self.shape(ins[0])
        kh, kw = kernel.shape[2], kernel.shape[3]
        if padding == 0:
            (pt, pb), (pl, pr) = same_pads(ih, kh, sh, dh), same_pads(iw, kw, sw, dw)
        else:
            pt = pb = pl = pr = 0
        inputs = [self.value(ins[0]), self.init(kernel.astype(np.float32), "w")]
        if bias is not None:
            inputs.append(self.init(bias.astype(np.float32), "b"))
        conv = self.node("Conv", inputs, strides=[sh, sw], pads=[pt, pl, pb, pr], dilations=[dh, dw],
                         group=group, kernel_shape=[kh, kw])
        self.activation(act, conv, out)

    def pool(self, ins, out, opts):
        padding, sw, sh = opts.scalar(0, "<b"), opts.scalar(1, "<i"), opts.scalar(2, "<i")
        fw, fh, act = opts.scalar(3, "<i"), opts.scalar(4, "<i"), opts.scalar(5, "<b")
        _, ih, iw, _ = self.shape(ins[0])
        (pt, pb), (pl, pr) = (same_pads(ih, fh, sh), same_pads(iw, fw, sw)) if padding == 0 else ((0, 0), (0, 0))
        pooled = self.node("MaxPool", [self.value(ins[0])], kernel_shape=[fh, fw], strides=[sh, sw], pads=[pt, pl, pb, pr])
        self.activation(act, pooled, out)

    def reshape(self, x, t):
        shape = self.shape(t)
        flat = self.node("Reshape", [x, self.init(np.array(shape, np.int64), "shape")])
        if len(shape) == 4:
            return self.node("Transpose", [flat], self.value(t), perm=[0, 3, 1, 2])
        return self.node("Identity", [flat], self.value(t))

    def dense(self, ins, t, opts):
        weight = self.constant(ins[1])
        x = self.node("Reshape", [self.nhwc(ins[0]), self.init(np.array([-1, weight.shape[1]], np.int64), "shape")])
        inputs = [x, self.init(weight.astype(np.float32), "w")]
        if len(ins) > 2 and ins[2] >= 0:
            inputs.append(self.init(self.constant(ins[2]).astype(np.float32), "b"))
        gemm = self.node("Gemm", inputs, transB=1)
        act = self.activation(opts.scalar(0, "<b") if opts else 0, gemm, None)
        self.reshape(act, t)

    def model(self):
        self.convert()
        graph_inputs = []
        for t in self.inputs:
            n, h, w, c = self.shape(t)
            self.nodes.insert(0, helper.make_node("Identity", [self.name(t)], [self.value(t)]))
            graph_inputs.append(helper.make_tensor_value_info(self.name(t), TensorProto.FLOAT, [n, c, h, w]))
        graph_outputs = []
        for t in self.outputs:
            self.nodes.append(helper.make_node("Identity", [self.value(t)], [self.name(t)]))
            graph_outputs.append(helper.make_tensor_value_info(self.name(t), TensorProto.FLOAT, self.shape(t)))
        graph = helper.make_graph(self.nodes, "hand", graph_inputs, graph_outputs, self.initializers)
        model = helper.make_model(graph, opset_imports=[helper.make_opsetid("", 13)],
                                  producer_name="tflite2onnx.py")
        model.ir_version = 8
        onnx.checker.check_model(model)
        return model


if __name__ == "__main__":
    if len(sys.argv) != 3:
        sys.exit("usage: tflite2onnx.py IN.tflite OUT.onnx")
    with open(sys.argv[1], "rb") as f:
        source = f.read()
    onnx.save(Converter(source).model(), sys.argv[2])
